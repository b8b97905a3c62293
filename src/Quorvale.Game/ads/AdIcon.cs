using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale;

/// <summary>
/// The widget on a watch-an-ad button: a turning spinner until a rewarded video is ready, then the play icon.
/// Readiness is asked every frame once <see cref="checkInterval"/> has passed since the icon was enabled.
/// </summary>
public sealed class AdIcon : Component
{
    public GameObject? loadingIconObject;
    public GameObject? playIconObject;
    public float loadingIconRotateSpeed = 360f;
    public float checkInterval = 0.5f;
    public float checkTimer;
    public bool canShowRewardAd;

    public bool IsReady => canShowRewardAd;

    protected override void OnEnable()
    {
        checkTimer = 0f;
        canShowRewardAd = false;
        ShowReady(false);
    }

    protected override void Update()
    {
        var delta = Time.DeltaTime;
        if (!canShowRewardAd)
            loadingIconObject?.Transform.Rotate(MathX.Forward, loadingIconRotateSpeed * delta);
        checkTimer += delta;
        if (checkTimer < checkInterval)
            return;
        var ready = AdvertisementUtility.CanShowRewardAd();
        if (ready == canShowRewardAd)
            return;
        canShowRewardAd = ready;
        ShowReady(ready);
    }

    private void ShowReady(bool ready)
    {
        playIconObject?.SetActive(ready);
        loadingIconObject?.SetActive(!ready);
    }
}
