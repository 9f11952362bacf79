namespace PlayerPrefsValue;

/// <summary>The first byte of a stored array buffer: what its elements are.</summary>
public enum ArrayKind : byte
{
    Float = 0,
    Int = 1,
    Bool = 2,
    String = 3,
    Vector2 = 4,
    Vector3 = 5,
    Quaternion = 6,
    Color = 7,
}
