/*
 * Argument classes for the stages of a match and for coins given directly, each tied to its number
 * in GameEventIds through Id. Most carry no data, so their arrival is the whole message.
 */
namespace Quorvale;

public sealed class PlayerStartMatchEventArgs : GameEventArgs<PlayerStartMatchEventArgs>
{
    public override int Id => GameEventIds.PlayerStartMatch;
}

public sealed class MatchReadyEventArgs : GameEventArgs<MatchReadyEventArgs>
{
    public override int Id => GameEventIds.MatchReady;
}

public sealed class MatchAssetsStartLoadEventArgs : GameEventArgs<MatchAssetsStartLoadEventArgs>
{
    public override int Id => GameEventIds.MatchAssetsStartLoad;
}

public sealed class EvaluationDiamondGainEventArgs : GameEventArgs<EvaluationDiamondGainEventArgs>
{
    public override int Id => GameEventIds.OnEvaluationDiamondGain;
}

public sealed class MatchStartEvaluationEventArgs : GameEventArgs<MatchStartEvaluationEventArgs>
{
    public override int Id => GameEventIds.MatchStartEvaluation;
}

public sealed class PlayerGetCoinDirectlyEventArgs : GameEventArgs<PlayerGetCoinDirectlyEventArgs>
{
    public float coinCount;

    public override int Id => GameEventIds.PlayerGetCoinDirectly;

    /// <summary>
    /// Takes an instance from the inherited Create and fills it in, so callers need not set the
    /// field themselves.
    /// </summary>
    public static PlayerGetCoinDirectlyEventArgs Create(float getCoinCount)
    {
        var e = Create();
        e.coinCount = getCoinCount;
        return e;
    }

    /// <summary>
    /// Resets the amount so that a reused instance does not carry an old one.
    /// </summary>
    public override void Clear() => coinCount = 0f;
}
