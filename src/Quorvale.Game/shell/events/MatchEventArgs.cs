using Quorvale.Platform.Framework;

namespace Quorvale;

public sealed class PlayerStartMatchEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.PlayerStartMatch;

    public override void Clear() { }
}

public sealed class MatchReadyEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.MatchReady;

    public override void Clear() { }
}

public sealed class MatchAssetsStartLoadEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.MatchAssetsStartLoad;

    public override void Clear() { }
}

public sealed class EvaluationDiamondGainEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.OnEvaluationDiamondGain;

    public override void Clear() { }
}

public sealed class MatchStartEvaluationEventArgs : GameEventArgs
{
    public override int Id => GameEventIds.MatchStartEvaluation;

    public static MatchStartEvaluationEventArgs Create() => ReferencePool.Acquire<MatchStartEvaluationEventArgs>();

    public override void Clear() { }
}

public sealed class PlayerGetCoinDirectlyEventArgs : GameEventArgs
{
    public float coinCount;

    public override int Id => GameEventIds.PlayerGetCoinDirectly;

    public static PlayerGetCoinDirectlyEventArgs Create(float getCoinCount)
    {
        var e = ReferencePool.Acquire<PlayerGetCoinDirectlyEventArgs>();
        e.coinCount = getCoinCount;
        return e;
    }

    public override void Clear()
    {
        coinCount = 0f;
    }
}
