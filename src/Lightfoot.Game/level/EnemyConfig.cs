using System.Numerics;

namespace Lightfoot.Game.Level;

/// <summary>How an environment dresses its guards: scale, mesh and material (by content id).</summary>
public sealed class EnemyConfig
{
    public Vector3 scale = Vector3.One;
    public string skinnedMesh = "";
    public string material = "";
}
