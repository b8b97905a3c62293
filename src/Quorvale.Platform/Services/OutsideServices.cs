using Quorvale.Platform.Core;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Services;

/// <summary>Settings of the outside services' stand-ins.</summary>
public sealed record OutsideServicesOptions
{
    public AdMediationTimings Ads { get; init; } = new();

    /// <summary>Real seconds until the social analytics service reports itself initialised.</summary>
    public float SocialInitializeSeconds { get; init; } = 0.5f;

    /// <summary>The application's version string the device reports.</summary>
    public string AppVersion { get; init; } = "0.0.0";

    /// <summary>Dates the analytics lines; the system's clock when null.</summary>
    public TimeProvider? Clock { get; init; }
}

/// <summary>
/// Installs the local stand-ins of the outside services in a host, under their interfaces: the ad mediation service,
/// the attribution and social analytics services (JSON lines in the data folder) and the device. Nothing leaves
/// the machine.
/// </summary>
public static class OutsideServices
{
    public const string AttributionFileName = "analytics-attribution.jsonl";
    public const string SocialFileName = "analytics-social.jsonl";

    /// <summary>Real-clock services run before the framework, so their notifications are seen in the same frame.</summary>
    private const int StepOrder = 1000;

    /// <summary>Creates the stand-ins once per host; a host that has them keeps them.</summary>
    public static void Install(GameHost host, OutsideServicesOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Services.Get<LocalAdMediation>() is not null)
            return;
        options ??= new OutsideServicesOptions();
        using var scope = host.Enter();
        var folder = DataFolder.Of(host);
        var clock = options.Clock ?? TimeProvider.System;

        var ads = host.Services.Add(new LocalAdMediation(host, options.Ads));
        host.Services.Add<IAdMediationService>(ads);
        host.AddStep(FramePhase.Input, StepOrder, ads);

        host.Services.Add<IAttributionAnalytics>(new LocalAttributionAnalytics(Lines(host, folder, AttributionFileName), clock));
        var social = new LocalSocialAnalytics(Lines(host, folder, SocialFileName), clock, options.SocialInitializeSeconds);
        host.Services.Add<ISocialAnalytics>(social);
        host.AddStep(FramePhase.Input, StepOrder, social);

        host.Services.Add<IDeviceInfo>(new LocalDevice(host.Logger, folder, options.AppVersion));
    }

    /// <summary>The events file in the data folder; none without a folder, or when a link would lead the file out of it.</summary>
    private static JsonLinesFile Lines(GameHost host, DataFolder? folder, string fileName)
    {
        if (folder is null)
        {
            host.Logger.Write(LogLevel.Warning, $"No data folder: the events of {fileName} are not kept.");
            return new JsonLinesFile(host.Logger, null);
        }
        folder.EnsureExists();
        var path = folder.GetFilePath(fileName);
        if (folder.Contains(path))
            return new JsonLinesFile(host.Logger, path);
        host.Logger.Write(LogLevel.Warning, $"{path} leads outside the data folder: its events are not kept.");
        return new JsonLinesFile(host.Logger, null);
    }
}
