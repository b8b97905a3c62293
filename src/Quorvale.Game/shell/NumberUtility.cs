using System.Globalization;

namespace Quorvale;

/// <summary>Label texts of coin and diamond counts: whole numbers below 1000, thousands as "1.2K" above.</summary>
public static class NumberUtility
{
    private const int ThousandThreshold = 1000;

    // Made once: a count running up in a race would otherwise allocate a label per step.
    private static readonly string[] WholeLabels = Enumerable.Range(0, ThousandThreshold).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] PlusLabels = Array.ConvertAll(WholeLabels, label => "+" + label);

    // Thousands labels by tenths of a thousand, made on first use: a count running up past 1000 writes the same few
    // labels again and again.
    private const int KeptThousandTenths = 10_000;
    private static readonly string?[] ThousandLabels = new string?[KeptThousandTenths];

    public static string ConvertToUiNumber(int n) => n < ThousandThreshold ? Whole(n) : Thousands(n);

    public static string ConvertToUiNumber(float n) => n < ThousandThreshold ? Whole((long)MathF.Floor(n)) : Thousands(n);

    /// <summary>The whole number as it is written, from the kept labels below 1000.</summary>
    public static string WholeText(int n) => n is >= 0 and < ThousandThreshold ? WholeLabels[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"+{0}" of a whole count, as the coin pop-ups show it.</summary>
    public static string PlusText(int n) => n is >= 0 and < ThousandThreshold ? PlusLabels[n] : "+" + n.ToString(CultureInfo.InvariantCulture);

    private static string Whole(long n) => n >= 0 ? WholeLabels[n] : n.ToString(CultureInfo.InvariantCulture);

    // Rounded in decimal, half away from zero: formatting the single-precision quotient directly would show
    // 1250 as "1.2K" and 1050 as "1.0K", since 1.25f is a tie rounded to even and 1.05f lies just below 1.05.
    private static string Thousands(double n)
    {
        var thousands = Math.Round(n / 1000, 1, MidpointRounding.AwayFromZero);
        var tenths = (long)Math.Round(thousands * 10);
        if (tenths is < 0 or >= KeptThousandTenths)
            return Format(thousands);
        return ThousandLabels[tenths] ??= Format(thousands);
    }

    private static string Format(double thousands) => string.Format(CultureInfo.InvariantCulture, "{0:F1}K", thousands);
}
