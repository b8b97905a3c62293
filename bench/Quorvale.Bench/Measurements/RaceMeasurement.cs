using System.Globalization;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Tweening;
using Quorvale.Systems;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// A full race frame: a late level with 12 computer racers and the local racer (steered like them), its moving
/// blocks and items, the AI system and the standings, stepped headless at 60 frames per second.
/// </summary>
public sealed class RaceMeasurement : IMeasurement
{
    private const int Level = 18;
    private const int AiCount = 12;
    private const int WarmUpFrames = 300;
    private const int FramesPerRun = 400;
    private const int Runs = 3;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "race";

    public string Description => "per-frame cost and allocations of a race with 12 computer racers, the local racer and the standings";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(seed: 5);
        using var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets.Root() });
        TweenService.Install(host);
        var match = RaceMatch.Create(framework, Level, autoStart: true);
        match.Ai?.SetMaxAiCount(AiCount);
        for (var i = 0; i < 1200 && !match.IsMatchStarted; i++)
            host.Step(FrameSeconds);
        if (!match.IsMatchStarted)
            throw new InvalidOperationException("the race did not start");
        match.SteerLocalLikeAi();
        host.RunFrames(WarmUpFrames, FrameSeconds);

        var (frameMicros, allocPerFrame) = Stats.TimeFrames(host, Runs, FramesPerRun, FrameSeconds);
        frameMicros.Sort();
        var racing = GameSystem.GetSystem<MatchInfoSystem>()?.SortedMatchingCharacterList.Count ?? 0;
        output.WriteLine($"race_racers: {(match.Ai?.AiCharacterLogicEntityList.Count ?? 0) + 1}");
        output.WriteLine($"race_racers_still_racing: {racing}");
        output.WriteLine(F("race_frame_us_median", Stats.Median(frameMicros)));
        output.WriteLine(F("race_frame_us_p99", frameMicros[(int)(frameMicros.Count * 0.99)]));
        output.WriteLine(F("race_alloc_bytes_per_frame", Stats.Median(allocPerFrame)));
    }

    private static string F(string key, double value) => string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.0}");
}
