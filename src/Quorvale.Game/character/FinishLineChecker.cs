using Quorvale.Platform.Framework;

namespace Quorvale.Character;

/// <summary>Reports once per race, with <c>CharacterReachFinish</c>, that the racer's probe reached the finish segment under its own movement.</summary>
public sealed class FinishLineChecker : EntityComponent<CharacterLogicEntity>
{
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private TrackDetector? trackDetector;
    private TrackDetectorProbeMovement? probeMovement;

    public FinishLineChecker() => onPlayerStartMatch = OnPlayerStartMatch;

    public bool IsReachFinishline { get; private set; }

    protected internal override void OnEntityShow(object? userData)
    {
        trackDetector = GetComponent<TrackDetector>();
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        IsReachFinishline = false;
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        IsReachFinishline = false;
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
    }

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // A racer whose movement is off (a fall-out recovery walking it back, a knock-out) is not driving over the line.
        if (IsReachFinishline || probeMovement is { Enabled: false } || trackDetector?.CurrentDetectedTrackObject is not { } surface || !surface.CompareTag(GameTag.FinishTrack))
            return;
        IsReachFinishline = true;
        var e = CharacterReachFinishEventArgs.Create();
        e.character = LogicEntity;
        GameEventUtility.Fire(this, e);
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e) => IsReachFinishline = false;
}
