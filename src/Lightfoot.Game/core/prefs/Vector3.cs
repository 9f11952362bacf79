using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>Stored as a float array entry; an entry with too few components reads as (0, 0, 0).</summary>
public sealed class Vector3 : PlayerPrefsSingleValue<System.Numerics.Vector3>
{
    public override System.Numerics.Vector3 Get()
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Float);
        return c.Length < 3 ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(c[0], c[1], c[2]);
    }

    public override void Set(System.Numerics.Vector3 value) => ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Float, [value.X, value.Y, value.Z]));
}
