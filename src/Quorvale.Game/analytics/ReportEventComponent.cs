using System.Globalization;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;
using Quorvale.Platform.Storage;

namespace Quorvale;

/// <summary>
/// Builds the analytics events with their fields and sends them to the attribution and the social analytics
/// services, and keeps the total play time and the launch count across launches in "reportData.dat".
/// A component of the framework's root, reached through <see cref="Framework.ReportEvent"/>.
/// </summary>
public sealed class ReportEventComponent : Component
{
    /// <summary>The most one frame adds to the play time, so a stall or a stretch in the background barely counts.</summary>
    public const float MaxFrameSeconds = 1f;

    public const string DamagedFileMessage = "游戏数据文档可能损坏";

    private readonly Action<bool> onFocusChanged;
    private readonly Action onQuitting;
    private ReportData? reportData;
    private string? dataFilePath;
    private IAttributionAnalytics? attribution;
    private ISocialAnalytics? social;
    private IDeviceInfo? device;

    public ReportEventComponent()
    {
        onFocusChanged = OnFocusChanged;
        onQuitting = SaveData;
    }

    public float TotalGameTime => reportData?.gameElapseTime ?? 0f;

    public int GameRunCount => reportData?.gameRunCount ?? 0;

    public string DeviceUniqueIdentifier => device?.UniqueIdentifier ?? "";

    protected override void Awake() => Framework.Components.reportEvent = this;

    protected override void OnDestroy()
    {
        if (Framework.Components.reportEvent == this)
            Framework.Components.reportEvent = null;
    }

    protected override void OnEnable()
    {
        attribution = Host.Services.Get<IAttributionAnalytics>();
        social = Host.Services.Get<ISocialAnalytics>();
        device = Host.Services.Get<IDeviceInfo>();
        if (attribution is null || social is null)
            Log.Warning("ReportEventComponent: an analytics service is missing; its events are not reported.");
        dataFilePath = DataFolder.Of(Host)?.GetFilePath(ReportDataFile.FileName);
        reportData = LoadData();
        reportData.gameRunCount++;
        // Kept at once, so a run that ends in a crash still counts as a launch.
        SaveData();
        Host.FocusChanged += onFocusChanged;
        Host.Quitting += onQuitting;
    }

    protected override void OnDisable()
    {
        Host.FocusChanged -= onFocusChanged;
        Host.Quitting -= onQuitting;
        SaveData();
    }

    protected override void Update()
    {
        if (reportData is not null)
            reportData.gameElapseTime += MathF.Min(Time.UnscaledDeltaTime, MaxFrameSeconds);
    }

    /// <summary>"SignIn" on the very first launch, then "Login" (to the attribution service alone) on every launch.</summary>
    public void ReportLaunchGameEvent()
    {
        if (GameRunCount == 1)
            Send(ReportEvents.SignIn, []);
        Send(ReportEvents.Login, [], toSocial: false);
    }

    public void ReportLevelVictory(int level, int levelType, int coinReward, int diamondReward) =>
        Send(ReportEvents.Victory, [
            (ReportDataField.LevelId, Number(level)),
            (ReportDataField.LevelType, Number(levelType)),
            (ReportDataField.CoinReward, Number(coinReward)),
            (ReportDataField.DiamondReward, Number(diamondReward)),
        ]);

    public void ReportLevelFailure(int level, int place, int coinReward, int diamondReward) =>
        Send(ReportEvents.Fail, [
            (ReportDataField.LevelId, Number(level)),
            (ReportDataField.Place, Number(place)),
            (ReportDataField.CoinReward, Number(coinReward)),
            (ReportDataField.DiamondReward, Number(diamondReward)),
        ]);

    public void ReportPropertyUpgrade(CharacterPropertyType propertyType, int propertyLevel) =>
        Send(ReportEvents.LevelUp, [
            (ReportDataField.CharacterPropertyType, Number((int)propertyType)),
            (ReportDataField.CharacterPropertyLevel, Number(propertyLevel)),
        ]);

    public void ReportPlayInterstitialAd() => Send(ReportEvents.PlayInterstitialAd, []);

    public void ReportCloseInterstitialAd() => Send(ReportEvents.CloseInterstitialAd, []);

    public void ReportRewardAdShow(string rewardAdLocation, string rewardName) => SendRewardAd(ReportEvents.ShowRewardAd, rewardAdLocation, rewardName);

    public void ReportRewardAdClick(string rewardAdLocation, string rewardName) => SendRewardAd(ReportEvents.ClickRewardAd, rewardAdLocation, rewardName);

    public void ReportRewardAdPlay(string rewardAdLocation, string rewardName) => SendRewardAd(ReportEvents.PlayRewardAd, rewardAdLocation, rewardName);

    public void ReportRewardAdClose(string rewardAdLocation, string rewardName, int rewardCount) =>
        Send(ReportEvents.CloseRewardAd, [
            (ReportDataField.RewardAdLocation, rewardAdLocation),
            (ReportDataField.RewardAdRewardName, rewardName),
            (ReportDataField.RewardAdRewardCount, Number(rewardCount)),
        ]);

    /// <summary>Writes the counters through a temporary file; nothing on a host without a data folder.</summary>
    public void SaveData()
    {
        if (reportData is not null && dataFilePath is not null)
            AtomicFile.WriteAllBytes(dataFilePath, ReportDataFile.Encode(reportData));
    }

    /// <summary>The kept counters; a fresh record when there are none, or (reported) when the file is damaged.</summary>
    private ReportData LoadData()
    {
        if (dataFilePath is null)
        {
            Log.Warning("ReportEventComponent: no data folder; the play time and launch count are not kept.");
            return new ReportData();
        }
        var content = AtomicFile.Read(dataFilePath);
        if (content.IsMissing)
            return new ReportData();
        if (content.Bytes is { } bytes && ReportDataFile.Decode(bytes) is { } data)
            return data;
        Log.Error(DamagedFileMessage);
        if (content.Error is not null)
            Log.Warning($"{dataFilePath} cannot be read: {content.Error}");
        return new ReportData();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
            SaveData();
    }

    private void SendRewardAd(string eventName, string rewardAdLocation, string rewardName) =>
        Send(eventName, [(ReportDataField.RewardAdLocation, rewardAdLocation), (ReportDataField.RewardAdRewardName, rewardName)]);

    /// <summary>
    /// Sends the event with the base fields and then <paramref name="fields"/>: to the attribution service with the
    /// play time, device and version, and (unless told) to the social service with the play time and device.
    /// </summary>
    private void Send(string eventName, ReadOnlySpan<(string Field, string Value)> fields, bool toSocial = true)
    {
        var totalGameTime = Number((long)MathF.Round(TotalGameTime));
        if (attribution is not null)
        {
            var values = new Dictionary<string, string>
            {
                [ReportDataField.TotalGameTime] = totalGameTime,
                [ReportDataField.DeviceId] = DeviceUniqueIdentifier,
                [ReportDataField.Version] = device?.AppVersion ?? "",
            };
            foreach (var (field, value) in fields)
                values[field] = value;
            attribution.TrackEvent(eventName, values);
        }
        if (toSocial && social is not null)
        {
            var parameters = new Dictionary<string, object>
            {
                [ReportDataField.TotalGameTime] = totalGameTime,
                [ReportDataField.DeviceId] = DeviceUniqueIdentifier,
            };
            foreach (var (field, value) in fields)
                parameters[field] = value;
            social.LogAppEvent(eventName, null, parameters);
        }
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
