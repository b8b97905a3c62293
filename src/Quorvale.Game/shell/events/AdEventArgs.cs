/*
 * Announces the outcomes of interstitial and rewarded ads as game events that carry no data beyond
 * their Id. A listener therefore learns only that something happened, not which ad it was or why
 * it failed. Each class passes itself as the type argument of GameEventArgs, so the inherited
 * members are typed to it, and none needs a Clear of its own because there are no fields to reset.
 */
namespace Quorvale;

public sealed class InterstitialAdLoadComponentEventArgs : GameEventArgs<InterstitialAdLoadComponentEventArgs>
{
    /// <summary>
    /// The id is the load-complete one, although the type name says Component; handlers are matched
    /// by this value.
    /// </summary>
    public override int Id => GameEventIds.InterstitialAdLoadComplete;
}

public sealed class InterstitialAdLoadFailedEventArgs : GameEventArgs<InterstitialAdLoadFailedEventArgs>
{
    public override int Id => GameEventIds.InterstitialAdLoadFailed;
}

public sealed class InterstitialAdDisplayFailedEventArgs : GameEventArgs<InterstitialAdDisplayFailedEventArgs>
{
    public override int Id => GameEventIds.InterstitialAdDisplayFailed;
}

public sealed class InterstitialAdHiddenEventArgs : GameEventArgs<InterstitialAdHiddenEventArgs>
{
    public override int Id => GameEventIds.InterstitialAdHidden;
}

public sealed class RewardAdLoadCompleteEventArgs : GameEventArgs<RewardAdLoadCompleteEventArgs>
{
    public override int Id => GameEventIds.RewardAdLoadComplete;
}

public sealed class RewardAdLoadFailedEventArgs : GameEventArgs<RewardAdLoadFailedEventArgs>
{
    public override int Id => GameEventIds.RewardAdLoadFailed;
}

public sealed class RewardAdDisplayFailedEventArgs : GameEventArgs<RewardAdDisplayFailedEventArgs>
{
    public override int Id => GameEventIds.RewardAdDisplayFailed;
}

public sealed class RewardAdDisplaySuccessEventArgs : GameEventArgs<RewardAdDisplaySuccessEventArgs>
{
    public override int Id => GameEventIds.RewardAdDisplaySuccess;
}

public sealed class RewardAdClickedEventArgs : GameEventArgs<RewardAdClickedEventArgs>
{
    public override int Id => GameEventIds.RewardAdClicked;
}

public sealed class RewardAdDismissedEventArgs : GameEventArgs<RewardAdDismissedEventArgs>
{
    public override int Id => GameEventIds.RewardAdDismissed;
}

public sealed class RewardAdReceivedRewardEventArgs : GameEventArgs<RewardAdReceivedRewardEventArgs>
{
    /// <summary>
    /// Separate from the display, click and dismissal ids, so a handler for the reward must
    /// subscribe to this one.
    /// </summary>
    public override int Id => GameEventIds.RewardAdReceivedReward;
}
