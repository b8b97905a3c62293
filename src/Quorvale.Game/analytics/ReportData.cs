namespace Quorvale;

/// <summary>The analytics counters kept across launches.</summary>
public sealed class ReportData
{
    /// <summary>Total play time in seconds, over all launches.</summary>
    public float gameElapseTime;

    /// <summary>Launches, counting the current one.</summary>
    public int gameRunCount;
}
