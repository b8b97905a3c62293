namespace Quorvale.Systems;

/// <summary>The states a game system can be in.</summary>
public enum SystemStatus
{
    Enable = 1,
    Suspend = 2,
    Disposed = 3,
}
