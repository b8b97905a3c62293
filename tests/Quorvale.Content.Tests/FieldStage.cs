using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Content.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Systems;
using Quorvale.Track;
using Table;

namespace Quorvale.Content.Tests;

/// <summary>A real level's track with the local racer on its start, the AI system with its setting and the standings.</summary>
internal sealed class FieldStage : IDisposable
{
    private FieldStage(TestHost test, RaceStage stage, AiSystem ai, MatchInfoSystem standings)
    {
        Test = test;
        Stage = stage;
        Ai = ai;
        Standings = standings;
    }

    public TestHost Test { get; }

    public RaceStage Stage { get; }

    public AiSystem Ai { get; }

    public MatchInfoSystem Standings { get; }

    public TrackLoader Loader => Stage.Track.Loader!;

    public CharacterLogicEntity Local => Stage.Racer!;

    public static FieldStage Create(int level = 7, ulong seed = 1)
    {
        var test = TestHost.Builder().Seed(seed).WithFramework().WithTweens().Build();
        test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        var stage = RaceStage.Create(test.Framework, level);
        var ai = GameSystem.AddSystem<AiSystem>()!;
        ai.LoadSetting(null);
        var standings = GameSystem.AddSystem<MatchInfoSystem>()!;
        test.RunUntil(() => stage.IsReady && ai.IsSettingLoaded, 600, $"level {level} with the AI setting");
        return new FieldStage(test, stage, ai, standings);
    }

    /// <summary>Spawns and waits for the spawn callback.</summary>
    public List<CharacterLogicEntity> Spawn(int atStart, int atTrack = 0, int startIndex = 0, int endReverseIndex = 0)
    {
        var done = false;
        Ai.SpawnAi(Loader, atStart, atTrack, startIndex, endReverseIndex, () => done = true);
        Test.RunUntil(() => done, 300, "the spawned racers");
        return [.. Ai.AiCharacterLogicEntityList];
    }

    /// <summary>Stands the racer on the centre line of a straight (or the start or finish) at a fraction of its length, on a random point of a curve.</summary>
    public void Place(CharacterLogicEntity racer, int segmentIndex, float fraction = 0.5f)
    {
        var segment = Loader.AllTrackSegmentList[segmentIndex];
        var entrance = segment.Entrance!;
        var lift = racer.GetComponent<TrackDetectorProbeMovement>()?.probeDistanceToSurface ?? 0f;
        if (segment.IsCurve)
        {
            racer.SetPosAndRotAndStop(TrackUtility.FindRandomPositionAtTrackSegment(segment) + MathX.Up * lift, entrance.Rotation);
            return;
        }
        var along = MathX.Lerp(entrance.Position, segment.Exit!.Position, fraction);
        racer.SetPosAndRotAndStop(along + entrance.Up * (CrossSection.FloorHeight + lift), entrance.Rotation);
    }

    /// <summary>The indices of the straight segments between start and finish.</summary>
    public List<int> Straights()
    {
        var list = new List<int>();
        for (var i = 1; i < Loader.TrackSegmentCount - 1; i++)
        {
            if (Loader.AllTrackSegmentList[i].IsStraight)
                list.Add(i);
        }
        return list;
    }

    /// <summary>Fires the match start and holds the computer racers still, as if asleep.</summary>
    public void StartStill(params CharacterLogicEntity[] ai)
    {
        Standings.SetTrack(Loader);
        Standings.SetLocalPlayer(Local);
        Standings.AddAi(ai);
        GameEventUtility.FireNow(null, PlayerStartMatchEventArgs.Create());
        foreach (var racer in Ai.AiCharacterLogicEntityList)
            racer.GetComponent<AiComponent>()!.Enabled = false;
    }

    public int SegmentOf(CharacterLogicEntity racer) =>
        Loader.GetTrackSegmentIndex(racer.GetComponent<TrackDetector>()!.CurrentDetectedTrackSegment);

    public void Dispose() => Test.Dispose();
}
