using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Track;
using Table;

namespace Quorvale.Systems;

/// <summary>The match steps that the game procedure and the stand-alone race share: spawn, start, finish.</summary>
public static class MatchFlow
{
    /// <summary>Asks the AI system for a normal level's computer racers on the assembled track.</summary>
    public static void SpawnLevelAi(TrackLoader? track, LevelTable.Value row)
    {
        GameSystem.GetSystem<SettingSystem>()?.SetAiLevelMaxSpeedAddition(row.AiMaxSpeedAddition);
        GameSystem.GetSystem<AiSystem>()?.SpawnAi(track, row.AiCountAtStart, row.AiCountAtTrack, row.AiSpawnStartSegmentIndex, row.AiSpawnEndReverseSegmentIndex, null);
    }

    /// <summary>
    /// Lets the local racer touch the others, reserves the arguments of the events racers fire during the race and
    /// enters the whole field in the standings, local racer first.
    /// </summary>
    public static void EnterStandings(TrackLoader? track, CharacterLogicEntity? localPlayer, Component? camera)
    {
        localPlayer?.GetComponent<CollideOtherCharacter>()?.Enabled = true;
        var ai = GameSystem.GetSystem<AiSystem>()?.AiCharacterLogicEntityList;
        ReserveRaceEvents(1 + (ai?.Count ?? 0));
        if (GameSystem.GetSystem<MatchInfoSystem>() is not { } standings)
            return;
        standings.SetTrack(track);
        standings.SetLocalPlayer(localPlayer);
        standings.SetCamera(camera);
        standings.AddAi(ai);
    }

    private const int MagnetCoinsAtOnce = 32;

    /// <summary>One of each per racer, so that the first crown, boost, pick-up, hit, contact, knock-out or finish of the race makes no pool.</summary>
    private static void ReserveRaceEvents(int racers)
    {
        ReferencePool.Reserve<OnGetCrownArgs>(racers);
        ReferencePool.Reserve<OnLostCrownArgs>(racers);
        ReferencePool.Reserve<FirstPlaceCharacterUpdateEventArgs>(racers);
        ReferencePool.Reserve<OnBoostArgs>(racers);
        ReferencePool.Reserve<OnEnterAccelerationAreaArgs>(racers);
        ReferencePool.Reserve<OnExitAccelerationAreaArgs>(racers);
        ReferencePool.Reserve<OnMovementTypeChangedArgs>(racers);
        // A magnet's coins can arrive by the dozen within one frame.
        ReferencePool.Reserve<CharacterPickCoinEventArgs>(Math.Max(racers, MagnetCoinsAtOnce));
        ReferencePool.Reserve<CharacterPickMagnetEventArgs>(racers);
        ReferencePool.Reserve<CharacterPickShieldEventArgs>(racers);
        ReferencePool.Reserve<OnHitObstacleArgs>(racers);
        ReferencePool.Reserve<OnCharacterCollideEventArgs>(racers);
        ReferencePool.Reserve<CharacterDyingEventArgs>(racers);
        ReferencePool.Reserve<CharacterDeathEventArgs>(racers);
        ReferencePool.Reserve<CharacterReachFinishEventArgs>(racers);
    }

    /// <summary>Runs a racer's finish with its place from the standings (1 without them) and returns the place.</summary>
    public static int Finish(CharacterLogicEntity racer)
    {
        var place = GameSystem.GetSystem<MatchInfoSystem>()?.GetCharacterPlace(racer) ?? 1;
        racer.AddComponent<FinishHandler>(null).SetCharacterPlace(place);
        racer.GetComponent<CollideOtherCharacter>()?.Enabled = false;
        return place;
    }
}
