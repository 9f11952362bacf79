using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>A collider with no shape: enough for code that only reads its object.</summary>
public sealed class TestCollider : Collider
{
}
