using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>Stored as a float array entry; an entry with too few components reads as the identity rotation.</summary>
public sealed class Quaternion : PlayerPrefsSingleValue<System.Numerics.Quaternion>
{
    public override System.Numerics.Quaternion Get()
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Float);
        return c.Length < 4 ? System.Numerics.Quaternion.Identity : new System.Numerics.Quaternion(c[0], c[1], c[2], c[3]);
    }

    public override void Set(System.Numerics.Quaternion value) => ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Float, [value.X, value.Y, value.Z, value.W]));
}
