using Quorvale.Character;
using Quorvale.Platform.Scene;
using Quorvale.Track;
using Table;

namespace Quorvale.Systems;

/// <summary>The match steps that the game procedure and the stand-alone race share: spawn, start, finish.</summary>
public static class MatchFlow
{
    /// <summary>Asks the AI system for a normal level's computer racers on the assembled track.</summary>
    public static void SpawnLevelAi(TrackLoader? track, LevelTable.Value row) =>
        GameSystem.GetSystem<AiSystem>()?.SpawnAi(track, row.AiCountAtStart, row.AiCountAtTrack, row.AiSpawnStartSegmentIndex, row.AiSpawnEndReverseSegmentIndex, null);

    /// <summary>Lets the local racer touch the others and enters the whole field in the standings, local racer first.</summary>
    public static void EnterStandings(TrackLoader? track, CharacterLogicEntity? localPlayer, Component? camera)
    {
        localPlayer?.GetComponent<CollideOtherCharacter>()?.Enabled = true;
        if (GameSystem.GetSystem<MatchInfoSystem>() is not { } standings)
            return;
        standings.SetTrack(track);
        standings.SetLocalPlayer(localPlayer);
        standings.SetCamera(camera);
        standings.AddAi(GameSystem.GetSystem<AiSystem>()?.AiCharacterLogicEntityList);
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
