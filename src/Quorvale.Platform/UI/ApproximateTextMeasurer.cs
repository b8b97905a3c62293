namespace Quorvale.Platform.UI;

/// <summary>
/// A font-free estimate of a proportional sans-serif face: narrow, normal and wide glyph classes with fixed
/// advances as fractions of the font size. Deterministic, so headless layouts are the same everywhere.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var c in text)
            width += Advance(c);
        return width * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or 'I' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' => 0.3f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.88f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.6f,
        >= '\u2E80' => 1f,
        _ => 0.56f,
    };
}
