using System.Globalization;
using Quorvale.Content.Cameras;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Tweening;
using Quorvale.Systems;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// A full race frame: a late level with 12 computer racers and the local racer (steered like them), its moving
/// blocks and items, the AI system and the standings, stepped headless at 60 frames per second. A first race of the
/// same level is run through to its finish untimed, so that the timed race runs the code the JIT has settled on, as
/// every race after the first does in the game; the figures are the steady state, not the start-up.
/// </summary>
public sealed class RaceMeasurement : IMeasurement
{
    private const int Level = 18;
    private const int AiCount = 12;
    private const int JitWarmUpFrames = 3600;
    private const int WarmUpFrames = 600;
    private const int FramesPerRun = 400;
    private const int Runs = 3;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "race";

    public string Description => "per-frame cost and allocations of a race with 12 computer racers, the local racer and the standings";

    public void Run(TextWriter output)
    {
        Race(match => !match.IsLocalFinished, JitWarmUpFrames).Dispose();
        using var race = Race(_ => true, WarmUpFrames);
        var (frameMicros, frameCpuMicros, allocPerFrame) = Stats.TimeFrames(race.Host, Runs, FramesPerRun, FrameSeconds);
        frameMicros.Sort();
        var racing = GameSystem.GetSystem<MatchInfoSystem>()?.SortedMatchingCharacterList.Count ?? 0;
        output.WriteLine($"race_racers: {(race.Match.Ai?.AiCharacterLogicEntityList.Count ?? 0) + 1}");
        output.WriteLine($"race_racers_still_racing: {racing}");
        output.WriteLine(F("race_frame_us_median", Stats.Median(frameMicros)));
        output.WriteLine(F("race_frame_us_p99", frameMicros[(int)(frameMicros.Count * 0.99)]));
        output.WriteLine(F("race_frame_cpu_us_median", Stats.Median(frameCpuMicros)));
        output.WriteLine(F("race_alloc_bytes_per_frame", Stats.Median(allocPerFrame)));
    }

    /// <summary>A started race of the level, its local racer steered like a computer racer, stepped while the condition holds (at most the given frames).</summary>
    private static RunningRace Race(Func<RaceMatch, bool> keepGoing, int frames)
    {
        var host = new GameHost(seed: 5);
        var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets.Root() });
        TweenService.Install(host);
        var match = RaceMatch.Create(framework, Level, autoStart: true);
        match.Ai?.SetMaxAiCount(AiCount);
        // The game's chase camera, as a race has it: what it sees decides which coins spin.
        CameraTemplates.Register(framework.Assets);
        framework.Entities.AddEntityGroup(EntityGroupName.Camera);
        CameraLogicEntity? camera = null;
        EntityUtility.ShowEntity(CameraTemplates.PlayerCameraPath, EntityGroupName.Camera, entity => camera = entity.Logic as CameraLogicEntity);
        for (var i = 0; i < 1200 && !(match.IsMatchStarted && camera is not null); i++)
            host.Step(FrameSeconds);
        if (!match.IsMatchStarted || camera is null)
            throw new InvalidOperationException("the race did not start");
        camera.FocusEntity(match.Stage?.Racer);
        match.SteerLocalLikeAi();
        for (var i = 0; i < frames && keepGoing(match); i++)
            host.Step(FrameSeconds);
        return new RunningRace(host, scope, match);
    }

    private sealed record RunningRace(GameHost Host, GameHost.CurrentScope Scope, RaceMatch Match) : IDisposable
    {
        public void Dispose()
        {
            Scope.Dispose();
            Host.Dispose();
        }
    }

    private static string F(string key, double value) => string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.0}");
}
