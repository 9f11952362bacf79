using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Vision;

/// <summary>A cone has held <paramref name="other"/> in view for its whole detection delay.</summary>
public delegate void Detection(Collider other);
