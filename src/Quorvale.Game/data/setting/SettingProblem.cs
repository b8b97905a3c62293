namespace Quorvale;

/// <summary>A problem in a settings asset: the asset, the key and what is wrong with its value.</summary>
public sealed record SettingProblem(string Asset, string Key, string Message)
{
    public override string ToString() => $"{Asset}, {Key}: {Message}";
}
