namespace Lightfoot.Engine.Physics;

/// <summary>Which pairs of layers touch each other. Every pair collides until told otherwise; symmetric.</summary>
public sealed class LayerCollisionMatrix
{
    // Bit b of rows[a] set = layers a and b ignore each other.
    readonly int[] rows = new int[LayerMask.LayerCount];

    /// <summary>Bumped on every change, so cached pair decisions can be dropped.</summary>
    public int Version { get; private set; }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1);
        Check(layer2);
        if (ignore)
        {
            rows[layer1] |= 1 << layer2;
            rows[layer2] |= 1 << layer1;
        }
        else
        {
            rows[layer1] &= ~(1 << layer2);
            rows[layer2] &= ~(1 << layer1);
        }
        Version++;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        Check(layer1);
        Check(layer2);
        return (rows[layer1] & (1 << layer2)) != 0;
    }

    /// <summary>Whether the two layers collide (the fast path of the filters; out-of-range layers wrap).</summary>
    public bool Collides(int layer1, int layer2) => (rows[layer1 & 31] & (1 << (layer2 & 31))) == 0;

    /// <summary>The layers that collide with one layer, as a mask.</summary>
    public int CollisionMask(int layer) => ~rows[layer & 31];

    public void Reset()
    {
        Array.Clear(rows);
        Version++;
    }

    static void Check(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0-31");
    }
}
