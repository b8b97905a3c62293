namespace Quorvale;

/// <summary>Load priorities passed to the framework.</summary>
public static class AssetPriority
{
    public const int Scene = 10;
    public const int Entity = 15;
    public const int UI = 20;
}
