using System.Globalization;

namespace Quorvale;

/// <summary>Label texts of coin and diamond counts: whole numbers below 1000, thousands as "1.2K" above.</summary>
public static class NumberUtility
{
    private const int ThousandThreshold = 1000;

    public static string ConvertToUiNumber(int n) =>
        n < ThousandThreshold ? n.ToString(CultureInfo.InvariantCulture) : Thousands(n);

    public static string ConvertToUiNumber(float n) =>
        n < ThousandThreshold ? ((long)MathF.Floor(n)).ToString(CultureInfo.InvariantCulture) : Thousands(n);

    private static string Thousands(float n) => string.Format(CultureInfo.InvariantCulture, "{0:F1}K", n / 1000f);
}
