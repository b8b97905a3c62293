namespace Quorvale.Platform.Services;

/// <summary>An attribution analytics service: tracks named events with string values.</summary>
public interface IAttributionAnalytics
{
    void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
