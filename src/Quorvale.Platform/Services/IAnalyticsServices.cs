namespace Quorvale.Platform.Services;

/// <summary>An attribution analytics service: tracks named events with string values.</summary>
public interface IAttributionAnalytics
{
    void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values);
}

/// <summary>A social analytics service: logs app events with parameters, and says when it has initialised.</summary>
public interface ISocialAnalytics
{
    bool IsInitialized { get; }

    event Action? Initialized;

    void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>What the game may know of the device it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>An identifier made once for this installation and kept from then on.</summary>
    string UniqueIdentifier { get; }

    string AppVersion { get; }
}
