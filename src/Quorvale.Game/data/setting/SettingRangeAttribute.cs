namespace Quorvale;

/// <summary>The sensible values of a settings field, both ends included; for a list, of each element (of each channel of a colour).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;
}
