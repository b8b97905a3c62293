namespace Quorvale.Platform.Services;

/// <summary>A social analytics service: logs app events with parameters, and says when it has initialised.</summary>
public interface ISocialAnalytics
{
    bool IsInitialized { get; }

    event Action? Initialized;

    void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
