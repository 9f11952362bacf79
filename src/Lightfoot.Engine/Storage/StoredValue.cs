namespace Lightfoot.Engine.Storage;

/// <summary>The three kinds of stored value; the numbers are what the settings database records.</summary>
public enum StoredKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One stored value: an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>, with its kind.</summary>
public readonly record struct StoredValue(StoredKind Kind, object Value)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value);
    public static StoredValue Of(float value) => new(StoredKind.Float, value);
    public static StoredValue Of(string value) => new(StoredKind.Text, value);
}
