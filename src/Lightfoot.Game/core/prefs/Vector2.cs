using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>Stored as a float array entry; an entry with too few components reads as (0, 0).</summary>
public sealed class Vector2 : PlayerPrefsSingleValue<System.Numerics.Vector2>
{
    public override System.Numerics.Vector2 Get()
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Float);
        return c.Length < 2 ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(c[0], c[1]);
    }

    public override void Set(System.Numerics.Vector2 value) => ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Float, [value.X, value.Y]));
}
