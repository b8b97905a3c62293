namespace Quorvale.Platform.Assets;

/// <summary>The answers to a load request; keep one per caller and tell requests apart by their user data.</summary>
public sealed class LoadAssetCallbacks(LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure = null)
{
    public LoadAssetSuccessCallback Success { get; } = success ?? throw new ArgumentNullException(nameof(success));

    public LoadAssetFailureCallback? Failure { get; } = failure;
}
