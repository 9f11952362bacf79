using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>Stored as a float array entry; an entry with too few components reads as transparent black.</summary>
public sealed class Color : PlayerPrefsSingleValue<Lightfoot.Engine.Mathematics.Color>
{
    public override Lightfoot.Engine.Mathematics.Color Get()
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Float);
        return c.Length < 4 ? new Lightfoot.Engine.Mathematics.Color(0, 0, 0, 0) : new Lightfoot.Engine.Mathematics.Color(c[0], c[1], c[2], c[3]);
    }

    public override void Set(Lightfoot.Engine.Mathematics.Color value) => ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Float, [value.r, value.g, value.b, value.a]));
}
