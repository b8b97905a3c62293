using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Services;

namespace Quorvale;

/// <summary>
/// The game's one wrapper around the ad mediation service: initialises it, keeps a rewarded video loaded, shows one
/// behind a full-screen input block, guards against a service that never calls back, hands the result over only
/// after the game has its focus back, and turns every notification into a game event. A component of the
/// framework's root, reached through <see cref="Framework.Advertisement"/>.
/// </summary>
public sealed class AdvertisementComponent : Component
{
    public const string VideoDidNotStartError = "广告系统异常，尝试恢复. fail reason: 广告无法/太慢进入前台播放";
    public const string NoCallbackError = "广告系统异常，尝试恢复. fail reason: 广告系统没有执行相关回调";

    /// <summary>How long a requested video may take to take the focus away.</summary>
    public const float VideoStartTimeout = 2f;

    /// <summary>How long after focus returns the service may take to report the end.</summary>
    public const float ResultTimeout = 2f;

    /// <summary>The pause after focus returns that lets the platform resume before the result changes the game.</summary>
    public const float ResumeDelay = 0.5f;

    private const float MaxWatchFrameSeconds = 0.5f;
    private const float MaxCoolDownFrameSeconds = 1f;

    /// <summary>The service's SDK key and the ad unit ids of the three formats (the component's settings).</summary>
    public string key = "";
    public string interstitialKey = "";
    public string rewardAdKey = "";
    public string bannerKey = "";

    /// <summary>Interstitials are off unless the settings file switches them on; the evaluations then offer one after level 2.</summary>
    public bool interstitialsEnabled;

    public float interstitialAdCoolDown = 30f;
    public float interstitialAdTimer;

    private readonly Action onSdkInitialized;
    private readonly Action<string> onBannerLoaded;
    private readonly Action<string> onBannerLoadFailed;
    private readonly Action<string> onInterstitialLoaded;
    private readonly Action<string> onInterstitialLoadFailed;
    private readonly Action<string> onInterstitialDisplayFailed;
    private readonly Action<string> onInterstitialHidden;
    private readonly Action<string> onRewardedAdLoaded;
    private readonly Action<string> onRewardedAdLoadFailed;
    private readonly Action<string> onRewardedAdDisplayFailed;
    private readonly Action<string> onRewardedAdDisplayed;
    private readonly Action<string> onRewardedAdClicked;
    private readonly Action<string> onRewardedAdHidden;
    private readonly Action<string> onRewardedAdReceivedReward;
    private readonly Func<bool> hasFocus;
    private IAdMediationService? service;
    private Action? onInterstitialClosed;
    private Action<bool>? onRewardAdPlayComplete;
    private Coroutine? recoverAdErrorIEnumerator;

    public AdvertisementComponent()
    {
        onSdkInitialized = OnSdkInitialized;
        onBannerLoaded = OnBannerLoaded;
        onBannerLoadFailed = static _ => { };
        onInterstitialLoaded = _ => FireEvent<InterstitialAdLoadComponentEventArgs>();
        onInterstitialLoadFailed = _ => FireEvent<InterstitialAdLoadFailedEventArgs>();
        onInterstitialDisplayFailed = _ => FireEvent<InterstitialAdDisplayFailedEventArgs>();
        onInterstitialHidden = OnInterstitialHidden;
        onRewardedAdLoaded = _ => FireEvent<RewardAdLoadCompleteEventArgs>();
        onRewardedAdLoadFailed = _ => FireAndLoadNext<RewardAdLoadFailedEventArgs>();
        onRewardedAdDisplayFailed = _ => FireAndLoadNext<RewardAdDisplayFailedEventArgs>();
        onRewardedAdDisplayed = _ => FireAndLoadNext<RewardAdDisplaySuccessEventArgs>();
        onRewardedAdClicked = _ => FireAndLoadNext<RewardAdClickedEventArgs>();
        onRewardedAdHidden = _ => OnRewardResult<RewardAdDismissedEventArgs>(false);
        onRewardedAdReceivedReward = _ => OnRewardResult<RewardAdReceivedRewardEventArgs>(true);
        hasFocus = () => Host.HasFocus;
    }

    /// <summary>The input block in front of the game (the mask form's); without one the block is only tracked.</summary>
    public IBlockMask? BlockMask { get; set; }

    /// <summary>Whether the input block is on: from a show request until its result has been delivered.</summary>
    public bool IsBlockMaskEnabled { get; private set; }

    /// <summary>A rewarded video's result is awaited.</summary>
    public bool IsRewardAdPending => onRewardAdPlayComplete is not null;

    protected override void Awake() => Framework.Components.advertisement = this;

    protected override void Start()
    {
        service = Host.Services.Get<IAdMediationService>();
        if (service is null)
        {
            Log.Warning("AdvertisementComponent: no ad mediation service; no advertisement is shown.");
            return;
        }
        service.Initialized += onSdkInitialized;
        service.BannerLoaded += onBannerLoaded;
        service.BannerLoadFailed += onBannerLoadFailed;
        service.InterstitialLoaded += onInterstitialLoaded;
        service.InterstitialLoadFailed += onInterstitialLoadFailed;
        service.InterstitialDisplayFailed += onInterstitialDisplayFailed;
        service.InterstitialHidden += onInterstitialHidden;
        service.RewardedAdLoaded += onRewardedAdLoaded;
        service.RewardedAdLoadFailed += onRewardedAdLoadFailed;
        service.RewardedAdDisplayFailed += onRewardedAdDisplayFailed;
        service.RewardedAdDisplayed += onRewardedAdDisplayed;
        service.RewardedAdClicked += onRewardedAdClicked;
        service.RewardedAdHidden += onRewardedAdHidden;
        service.RewardedAdReceivedReward += onRewardedAdReceivedReward;
        ReserveEventArgs();
        service.SetSdkKey(key);
        service.Initialize();
    }

    protected override void OnDestroy()
    {
        if (Framework.Components.advertisement == this)
            Framework.Components.advertisement = null;
        if (service is null)
            return;
        service.Initialized -= onSdkInitialized;
        service.BannerLoaded -= onBannerLoaded;
        service.BannerLoadFailed -= onBannerLoadFailed;
        service.InterstitialLoaded -= onInterstitialLoaded;
        service.InterstitialLoadFailed -= onInterstitialLoadFailed;
        service.InterstitialDisplayFailed -= onInterstitialDisplayFailed;
        service.InterstitialHidden -= onInterstitialHidden;
        service.RewardedAdLoaded -= onRewardedAdLoaded;
        service.RewardedAdLoadFailed -= onRewardedAdLoadFailed;
        service.RewardedAdDisplayFailed -= onRewardedAdDisplayFailed;
        service.RewardedAdDisplayed -= onRewardedAdDisplayed;
        service.RewardedAdClicked -= onRewardedAdClicked;
        service.RewardedAdHidden -= onRewardedAdHidden;
        service.RewardedAdReceivedReward -= onRewardedAdReceivedReward;
    }

    protected override void Update()
    {
        if (interstitialAdTimer > 0f)
            interstitialAdTimer -= MathF.Min(Time.UnscaledDeltaTime, MaxCoolDownFrameSeconds);
    }

    public void LoadInterstitialAd() => service?.LoadInterstitial(interstitialKey);

    /// <summary>Interstitials are switched on, one is loaded and the cool-down since the last one has run out.</summary>
    public bool CanShowInterstitialAd() =>
        interstitialsEnabled && interstitialAdTimer <= 0f && (service?.IsInterstitialReady(interstitialKey) ?? false);

    /// <summary>
    /// Shows an interstitial behind the input block and starts the cool-down; <paramref name="onAdClosed"/> is called
    /// once, after it has closed and the game has its focus back, or at once when none can be shown. A service that
    /// never reports the close is caught by the same watch as a rewarded video.
    /// </summary>
    public void ShowInterstitialAd(Action? onAdClosed)
    {
        if (!CanShowInterstitialAd())
        {
            onAdClosed?.Invoke();
            return;
        }
        DeliverInterstitialClosed();
        interstitialAdTimer = interstitialAdCoolDown;
        EnableBlockMask();
        StopRecoveryWatch();
        recoverAdErrorIEnumerator = StartCoroutine(RecoveryWatch());
        onInterstitialClosed = onAdClosed ?? (static () => { });
        ReportEventUtility.ReportPlayInterstitialAd();
        service!.ShowInterstitial(interstitialKey);
    }

    public bool CanShowRewardAd() => service?.IsRewardedAdReady(rewardAdKey) ?? false;

    /// <summary>
    /// Shows a rewarded video; <paramref name="onComplete"/> is called once, later, with whether the reward was earned.
    /// With no video ready nothing happens and it is never called (a result still awaited is left to arrive). A
    /// request while another result is awaited ends the earlier one without reward first, so every caller hears
    /// back exactly once.
    /// </summary>
    public void ShowRewardAd(Action<bool>? onComplete)
    {
        if (!CanShowRewardAd())
            return;
        if (onRewardAdPlayComplete is not null)
            DeliverRewardResult(false);
        EnableBlockMask();
        StopRecoveryWatch();
        recoverAdErrorIEnumerator = StartCoroutine(RecoveryWatch());
        onRewardAdPlayComplete = onComplete ?? (static _ => { });
        service!.ShowRewardedAd(rewardAdKey);
    }

    private void OnSdkInitialized()
    {
        service!.CreateBanner(bannerKey, BannerPosition.BottomCenter);
        service.LoadRewardedAd(rewardAdKey);
    }

    private void OnBannerLoaded(string adUnitId) => service!.ShowBanner(bannerKey);

    private void OnInterstitialHidden(string adUnitId)
    {
        FireEvent<InterstitialAdHiddenEventArgs>();
        ReportEventUtility.ReportCloseInterstitialAd();
        StopRecoveryWatch();
        StartCoroutine(AfterResume(DeliverInterstitialClosed));
    }

    private void OnRewardResult<T>(bool rewarded) where T : GameEventArgs, new()
    {
        FireAndLoadNext<T>();
        StopRecoveryWatch();
        StartCoroutine(AfterResume(rewarded ? DeliverReward : DeliverNoReward));
    }

    private void DeliverReward() => DeliverRewardResult(true);

    private void DeliverNoReward() => DeliverRewardResult(false);

    private void DeliverRewardResult(bool rewarded)
    {
        DisableBlockMask();
        var callback = onRewardAdPlayComplete;
        onRewardAdPlayComplete = null;
        callback?.Invoke(rewarded);
    }

    private void DeliverInterstitialClosed()
    {
        DisableBlockMask();
        var callback = onInterstitialClosed;
        onInterstitialClosed = null;
        callback?.Invoke();
    }

    /// <summary>Waits until the game has its focus back and <see cref="ResumeDelay"/> more, then acts.</summary>
    private IEnumerator AfterResume(Action deliver)
    {
        yield return new WaitUntil(hasFocus);
        yield return new WaitForSecondsRealtime(ResumeDelay);
        deliver();
    }

    /// <summary>
    /// Ends the offer without reward when the video does not take the focus within <see cref="VideoStartTimeout"/>,
    /// or when the service has not reported its end <see cref="ResultTimeout"/> after the focus came back.
    /// </summary>
    private IEnumerator RecoveryWatch()
    {
        var timer = 0f;
        while (true)
        {
            yield return null;
            if (!Host.HasFocus)
                break;
            timer += MathF.Min(Time.UnscaledDeltaTime, MaxWatchFrameSeconds);
            if (timer > VideoStartTimeout)
            {
                Recover(VideoDidNotStartError);
                yield break;
            }
        }
        yield return new WaitUntil(hasFocus);
        yield return new WaitForSecondsRealtime(ResultTimeout);
        Recover(NoCallbackError);
    }

    private void Recover(string error)
    {
        recoverAdErrorIEnumerator = null;
        Log.Error(error);
        DeliverRewardResult(false);
        DeliverInterstitialClosed();
    }

    private void StopRecoveryWatch()
    {
        StopCoroutine(recoverAdErrorIEnumerator);
        recoverAdErrorIEnumerator = null;
    }

    private void EnableBlockMask()
    {
        IsBlockMaskEnabled = true;
        BlockMask?.EnableBlockMask();
    }

    private void DisableBlockMask()
    {
        IsBlockMaskEnabled = false;
        BlockMask?.DisableBlockMask();
    }

    private void FireAndLoadNext<T>() where T : GameEventArgs, new()
    {
        FireEvent<T>();
        service?.LoadRewardedAd(rewardAdKey);
    }

    /// <summary>One of each notice's arguments made now, so that the first notice in a race takes it from the pool.</summary>
    private static void ReserveEventArgs()
    {
        ReferencePool.Reserve<InterstitialAdLoadComponentEventArgs>(1);
        ReferencePool.Reserve<InterstitialAdLoadFailedEventArgs>(1);
        ReferencePool.Reserve<InterstitialAdDisplayFailedEventArgs>(1);
        ReferencePool.Reserve<InterstitialAdHiddenEventArgs>(1);
        ReferencePool.Reserve<RewardAdLoadCompleteEventArgs>(1);
        ReferencePool.Reserve<RewardAdLoadFailedEventArgs>(1);
        ReferencePool.Reserve<RewardAdDisplayFailedEventArgs>(1);
        ReferencePool.Reserve<RewardAdDisplaySuccessEventArgs>(1);
        ReferencePool.Reserve<RewardAdClickedEventArgs>(1);
        ReferencePool.Reserve<RewardAdDismissedEventArgs>(1);
        ReferencePool.Reserve<RewardAdReceivedRewardEventArgs>(1);
    }

    private void FireEvent<T>() where T : GameEventArgs, new() => GameEventUtility.Fire(this, ReferencePool.Acquire<T>());
}
