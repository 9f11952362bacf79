namespace Lightfoot.Engine.UI;

/// <summary>How wide a run of text is at a letter size. The desktop installs one that reads its font.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/> canvas units.</summary>
    float Measure(string text, float fontSize, bool bold);
}

/// <summary>
/// A font-less estimate of text widths from typical proportions of a bold sans-serif face, so that
/// layouts work headless; the window replaces it with its font's real metrics.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(string text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or '\'' or ':' or ';' or '|' or 'I' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.38f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.56f,
    };
}

/// <summary>The measurer every text layout uses.</summary>
public static class TextMetrics
{
    static ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set => measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Height of one line at a letter size, before the text's own line spacing.</summary>
    public static float LineHeight(float fontSize) => fontSize * 1.2f;
}
