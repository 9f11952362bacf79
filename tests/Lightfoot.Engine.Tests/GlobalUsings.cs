global using System.Numerics;
global using Lightfoot.Engine;
global using Lightfoot.Engine.Hosting;
global using Lightfoot.Engine.Logging;
global using Lightfoot.Engine.Mathematics;
global using Lightfoot.Engine.Scenes;
global using Lightfoot.Engine.Timing;
global using Lightfoot.Engine.Rendering;
