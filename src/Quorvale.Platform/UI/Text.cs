/*
 * Breaks a string into lines for its rectangle and emits them as text geometry. EnsureLayout is
 * the gate: Populate, GetLine, LineCount and CachedFontSize go through it, and it rebuilds the
 * cached lines only when something they depend on has changed. The breaking itself runs from
 * BreakLines through WrapParagraph to LastFittingBreak, with widths supplied by the measurer. Best
 * fit and the preferred sizes run the same breaking into a separate scratch list, so measuring
 * leaves the cached layout alone.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// The order of the members matters: Populate takes the row from the value divided by 3 and the
/// column from the remainder, so MiddleRight, 5, is row 1 and column 2.
/// </summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>
/// A string laid out in the rectangle: word wrapping (or one line per paragraph), nine-way alignment, line
/// spacing, and best fit, which picks the largest whole font size from the minimum to the maximum at which the
/// text fits. Lines that do not fit below are dropped when vertical overflow truncates. The layout is cached and
/// redone only when the text, its settings, the rectangle's size or the measurer change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly List<TextLine> lines = [];
    /// <summary>
    /// Working list for Fits and the preferred sizes, overwritten by each of them, so its content
    /// must not be relied on after another measurement.
    /// </summary>
    private readonly List<TextLine> scratch = [];
    private string text = "";
    private int fontSize = 14;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private bool resizeTextForBestFit;
    private int resizeTextMinSize = 10;
    private int resizeTextMaxSize = 40;
    private float lineSpacing = 1f;

    private int cachedLayoutVersion = -1;
    private Vector2 cachedSize;
    /// <summary>
    /// Starts as null while Measurer falls back to a shared instance, so the first EnsureLayout
    /// finds no match and lays out.
    /// </summary>
    private ITextMeasurer? cachedMeasurer;
    private int cachedFontSize;

    /// <summary>
    /// A range into the text, not a copy, so lines are meaningful only together with the string
    /// they were broken from.
    /// </summary>
    private readonly record struct TextLine(int Start, int Length, float Width);

    public string Value
    {
        get => text;
        set => SetLayout(ref text, value ?? "");
    }

    public int FontSize
    {
        get => fontSize;
        set => SetLayout(ref fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        // Alignment moves finished lines without changing the breaks, so it does not go through
        // SetLayout.
        set => SetVisual(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetLayout(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => SetLayout(ref verticalOverflow, value);
    }

    public bool ResizeTextForBestFit
    {
        get => resizeTextForBestFit;
        set => SetLayout(ref resizeTextForBestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => resizeTextMinSize;
        set => SetLayout(ref resizeTextMinSize, Math.Max(1, value));
    }

    public int ResizeTextMaxSize
    {
        get => resizeTextMaxSize;
        set => SetLayout(ref resizeTextMaxSize, Math.Max(1, value));
    }

    /// <summary>A factor on the measurer's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayout(ref lineSpacing, value);
    }

    /// <summary>The font size the current layout uses (best fit may pick one below <see cref="FontSize"/>).</summary>
    public int CachedFontSize
    {
        // With best fit on, FontSize is not consulted: a size of 14 with limits of 10 and 40 can
        // give 30 here.
        get
        {
            EnsureLayout();
            return cachedFontSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lines.Count;
        }
    }

    /// <summary>The characters of one laid-out line.</summary>
    public ReadOnlySpan<char> GetLine(int index)
    {
        EnsureLayout();
        return text.AsSpan(lines[index].Start, lines[index].Length);
    }

    private ITextMeasurer Measurer => System?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    private float RectWidth => RectTransform?.Size.X ?? 0f;

    public float MinWidth => 0f;

    /// <summary>The width of the longest paragraph on one line.</summary>
    public float PreferredWidth
    {
        get
        {
            // An infinite wrap width makes each paragraph a single line. The measure uses FontSize
            // even when best fit is on.
            BreakLines(scratch, float.PositiveInfinity, fontSize);
            var width = 0f;
            foreach (var line in scratch)
                width = MathF.Max(width, line.Width);
            return width;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var wrapWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? RectWidth : float.PositiveInfinity;
            BreakLines(scratch, wrapWidth, fontSize);
            // Counts a full advance for every line, the last included, unlike the block height in
            // Populate, which ends with a bare line height.
            return scratch.Count * LineAdvance(fontSize);
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    protected internal override void Populate(UiMeshBuilder builder)
    {
        if (RectTransform is not { } rectTransform || text.Length == 0)
            return;
        EnsureLayout();
        var rect = rectTransform.Rect;
        var measurer = Measurer;
        var lineHeight = measurer.LineHeight(cachedFontSize);
        var advance = LineAdvance(cachedFontSize);
        var shown = lines.Count;
        // Cutting the count before the block height is computed means that alignment places only
        // the lines that are shown.
        if (verticalOverflow == VerticalWrapMode.Truncate)
            shown = Math.Min(shown, FittingLines(rect.Height, cachedFontSize));
        if (shown == 0)
            return;
        // Y grows upwards and top is the upper edge of the first line. In a height of 100 from Y
        // 0, two lines of height 20 with an advance of 24 make a block of 44; the middle row
        // starts at 72 and ends at 28, leaving 28 on both sides.
        var blockHeight = (shown - 1) * advance + lineHeight;
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        var color = VertexColor;
        for (var i = 0; i < shown; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            builder.AddText(text, line.Start, line.Length, new Vector2(x, top - i * advance), cachedFontSize, lineHeight, line.Width, color);
        }
    }

    private float LineAdvance(float size) => Measurer.LineHeight(size) * lineSpacing;

    private int FittingLines(float height, int size)
    {
        var lineHeight = Measurer.LineHeight(size);
        // The first line needs only its line height and each further one a whole advance: a height
        // of 50 with both at 20 holds 1 + floor(30 / 20) = 2 lines. The small tolerance keeps
        // rounding from losing a line that fits exactly.
        if (height + 1e-3f < lineHeight)
            return 0;
        return 1 + (int)MathF.Floor((height - lineHeight + 1e-3f) / LineAdvance(size));
    }

    private void EnsureLayout()
    {
        var size = RectTransform?.Size ?? Vector2.Zero;
        var measurer = Measurer;
        if (cachedLayoutVersion == LayoutVersion && cachedSize == size && cachedMeasurer == measurer)
            return;
        cachedLayoutVersion = LayoutVersion;
        cachedSize = size;
        cachedMeasurer = measurer;
        var wrapWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity;
        cachedFontSize = resizeTextForBestFit ? BestFitSize(size, wrapWidth) : fontSize;
        BreakLines(lines, wrapWidth, cachedFontSize);
    }

    private int BestFitSize(Vector2 size, float wrapWidth)
    {
        // The two limits are set independently and may be crossed, so they are sorted first.
        var low = Math.Min(resizeTextMinSize, resizeTextMaxSize);
        var high = Math.Max(resizeTextMinSize, resizeTextMaxSize);
        while (low < high)
        {
            // Binary search that assumes a size fits whenever a larger one does. Rounding up is
            // essential: with 10 and 11 left, mid is 11 and either outcome ends the loop, whereas
            // rounding down would retry 10 forever. If nothing fits, the lower limit is returned
            // untested.
            var mid = (low + high + 1) / 2;
            if (Fits(size, wrapWidth, mid))
                low = mid;
            else
                high = mid - 1;
        }
        return low;
    }

    private bool Fits(Vector2 size, float wrapWidth, int candidate)
    {
        BreakLines(scratch, wrapWidth, candidate);
        if (scratch.Count > FittingLines(size.Y, candidate))
            return false;
        // Needed even when wrapping, because a character wider than the rectangle still gets a
        // line of its own; without wrapping, whole paragraphs can be too wide.
        foreach (var line in scratch)
        {
            if (line.Width > size.X + 1e-3f)
                return false;
        }
        return true;
    }

    /// <summary>Greedy word wrap: breaks at spaces, and inside a word only when the word alone is too wide.</summary>
    private void BreakLines(List<TextLine> result, float wrapWidth, int size)
    {
        result.Clear();
        var measurer = Measurer;
        var span = text.AsSpan();
        var paragraphStart = 0;
        // The comparison includes the end so that empty text gives one empty line and "a\n" gives
        // two lines.
        while (paragraphStart <= span.Length)
        {
            var newline = span[paragraphStart..].IndexOf('\n');
            var paragraphEnd = newline < 0 ? span.Length : paragraphStart + newline;
            WrapParagraph(result, measurer, paragraphStart, paragraphEnd, wrapWidth, size);
            if (newline < 0)
                break;
            paragraphStart = paragraphEnd + 1;
        }
    }

    private void WrapParagraph(List<TextLine> result, ITextMeasurer measurer, int start, int end, float wrapWidth, int size)
    {
        // Drops the carriage return of a "\r\n" ending so that it is neither measured nor drawn.
        var span = text.AsSpan();
        if (end > start && span[end - 1] == '\r')
            end--;
        var lineStart = start;
        while (true)
        {
            var fullWidth = measurer.MeasureWidth(span[lineStart..end], size);
            if (fullWidth <= wrapWidth + 1e-3f)
            {
                result.Add(new TextLine(lineStart, end - lineStart, fullWidth));
                return;
            }
            var breakAt = LastFittingBreak(measurer, lineStart, end, wrapWidth, size);
            var lineEnd = breakAt;
            // Spaces around a break belong to neither line. At 10 per character and a width of 35,
            // "ab cd" breaks at index 2 and gives "ab" and "cd". If only spaces remain, no further
            // line is added.
            while (lineEnd > lineStart && span[lineEnd - 1] == ' ')
                lineEnd--;
            result.Add(new TextLine(lineStart, lineEnd - lineStart, measurer.MeasureWidth(span[lineStart..lineEnd], size)));
            lineStart = breakAt;
            while (lineStart < end && span[lineStart] == ' ')
                lineStart++;
            if (lineStart >= end)
                return;
        }
    }

    /// <summary>The end of the longest prefix that fits, preferring a space; at least one character.</summary>
    private int LastFittingBreak(ITextMeasurer measurer, int start, int end, float wrapWidth, int size)
    {
        var span = text.AsSpan();
        var lastSpace = -1;
        var i = start + 1;
        for (; i <= end; i++)
        {
            if (measurer.MeasureWidth(span[start..i], size) > wrapWidth + 1e-3f)
                break;
            // The prefix measured so far stops before this space, so the word in front of it is
            // known to fit. The bound keeps the test inside the paragraph.
            if (i < end && span[i] == ' ')
                lastSpace = i;
        }
        var fitEnd = i - 1;
        if (lastSpace > start)
            return lastSpace;
        // Without a usable space the word is split: "abcde" at 10 per character and a width of 35
        // gives "abc" first. At least one character is taken even if it is too wide, or
        // WrapParagraph would never advance.
        return Math.Max(start + 1, fitEnd);
    }
}
