global using System.Numerics;
global using Lightfoot.Engine;
global using Lightfoot.Engine.Logging;
global using Lightfoot.Engine.Mathematics;
global using Lightfoot.Engine.Storage;
