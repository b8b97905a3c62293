namespace Quorvale.Platform.UI;

/// <summary>Measures text for layout; the desktop program sets one backed by its font, headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The height of one line box at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
