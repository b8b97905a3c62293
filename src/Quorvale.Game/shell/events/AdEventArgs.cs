using Quorvale.Platform.Framework;

namespace Quorvale;

public sealed class InterstitialAdLoadComponentEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.InterstitialAdLoadComplete;

    public override void Clear() { }
}

public sealed class InterstitialAdLoadFailedEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.InterstitialAdLoadFailed;

    public override void Clear() { }
}

public sealed class InterstitialAdDisplayFailedEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.InterstitialAdDisplayFailed;

    public override void Clear() { }
}

public sealed class InterstitialAdHiddenEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.InterstitialAdHidden;

    public override void Clear() { }
}

public sealed class RewardAdLoadCompleteEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdLoadComplete;

    public override void Clear() { }
}

public sealed class RewardAdLoadFailedEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdLoadFailed;

    public override void Clear() { }
}

public sealed class RewardAdDisplayFailedEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdDisplayFailed;

    public override void Clear() { }
}

public sealed class RewardAdDisplaySuccessEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdDisplaySuccess;

    public override void Clear() { }
}

public sealed class RewardAdClickedEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdClicked;

    public override void Clear() { }
}

public sealed class RewardAdDismissedEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdDismissed;

    public override void Clear() { }
}

public sealed class RewardAdReceivedRewardEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.RewardAdReceivedReward;

    public override void Clear() { }
}
