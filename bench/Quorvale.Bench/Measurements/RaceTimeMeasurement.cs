/*
 * Races the listed levels one after another and prints one result line per level. Run loads the
 * tables first, because the level list comes from them, and then calls Race for each level and
 * seed. Race builds its own host, waits for the match to start, hands the local racer to the
 * autoplay and steps frame by frame while sampling lateral offsets. Its Result records are reduced
 * to a median time, mean spread and wall share, and per-seed lists.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Tweening;
using Quorvale.Systems;
using Table;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// Every level raced once per seed by the autoplay steering at a fixed 0.02 s step, as the headless run does: the
/// local racer's race time and place, how many computer racers finished ahead or were knocked out, and how widely
/// the field spreads across the channel (the mean spread of the racers' lateral offsets, and the share of time on the walls).
/// </summary>
public sealed class RaceTimeMeasurement : IMeasurement
{
    private const float FrameSeconds = 0.02f;
    private const float MaxRaceSeconds = 300f;
    private const float FloorHalfWidth = 5f;
    private static readonly ulong[] Seeds = [1, 2, 3];

    public string Name => "racetime";

    public string Description => "race time, place, computer racers ahead and knocked out, and lateral spread of every level, raced by the autoplay steering";

    public void Run(TextWriter output)
    {
        TableCatalog.LoadAll(path => File.ReadAllBytes(Path.Combine(RepositoryAssets.Root(), "Game", path)));
        var levels = LevelTable.valueList.Select(r => r.Id).ToList();
        foreach (var level in levels)
        {
            var races = Seeds.Select(seed => Race(level, seed)).ToList();
            // Invariant culture keeps the decimal point the same on any machine. The field size is
            // taken from the first seed's race only.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level_{level}_race_s: {Stats.Median(races.Select(r => r.Seconds)):0.0}  places: {string.Join(',', races.Select(r => r.Place))}"
                + $"  ai_ahead: {string.Join(',', races.Select(r => r.Ahead))}  ai_knocked_out: {string.Join(',', races.Select(r => r.KnockedOut))}"
                + $"  ai_of: {races[0].Field}  lateral_spread_m: {races.Average(r => r.Spread):0.00}  wall_share: {races.Average(r => r.WallShare):0.00}"));
        }
    }

    private static Result Race(int level, ulong seed)
    {
        using var host = new GameHost(seed);
        using var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets.Root() });
        TweenService.Install(host);
        var match = RaceMatch.Create(framework, level, autoStart: true);
        // Waits at most 1200 steps, which is 24 simulated seconds, for the automatic start.
        for (var i = 0; i < 1200 && !match.IsMatchStarted; i++)
            host.Step(FrameSeconds);
        if (!match.IsMatchStarted || match.Stage?.Racer is not { } local || match.Ai is not { } ai)
            throw new InvalidOperationException($"level {level} did not start");
        var field = ai.AiCharacterLogicEntityList.Count;
        var knockedOut = 0;
        // Subscribed only once the match has started, and it counts dying events of computer
        // racers, so a racer that dies twice adds two.
        framework.Events.Subscribe(GameEventIds.CharacterDying, (_, e) => knockedOut += e is CharacterDyingEventArgs { dyingCharacter: CharacterLogicEntity { IsAi: true } } ? 1 : 0);
        match.SteerLocalLikeAi();
        var frames = 0;
        double spreadSum = 0;
        var spreadSamples = 0;
        long wallSamples = 0;
        long samples = 0;
        var offsets = new List<float>();
        // The cap ends a race that is never finished after about 15000 steps; its time is then
        // reported as roughly 300 s.
        while (!match.IsLocalFinished && frames * FrameSeconds < MaxRaceSeconds)
        {
            host.Step(FrameSeconds);
            frames++;
            offsets.Clear();
            foreach (var racer in ai.AiCharacterLogicEntityList)
            {
                // Racers past the finish line, or without a usable track probe, are left out of
                // this frame's samples.
                if (racer.IsCrossFinishline || racer.GetComponent<TrackDetector>() is not { CanCheckTrack: true, DetectProbeTrans: { } probe } detector)
                    continue;
                // Signed distance from the track centre along its right direction, so left is
                // negative; beyond 5 on either side counts as on the wall.
                var x = Vector3.Dot(probe.Position - detector.TrackCenterPosition, detector.TrackRightDirection);
                offsets.Add(x);
                samples++;
                wallSamples += MathF.Abs(x) > FloorHalfWidth ? 1 : 0;
            }
            // One racer has no spread, so the frame is left out of the spread mean, though its
            // wall sample still counts.
            if (offsets.Count < 2)
                continue;
            var mean = offsets.Average();
            // Population standard deviation: offsets of 1 and 3 have mean 2 and give 1.
            spreadSum += Math.Sqrt(offsets.Average(x => (x - mean) * (x - mean)));
            spreadSamples++;
        }
        var standings = match.Standings;
        // IndexOf gives -1 for a racer missing from the finish list, so place 0 means not
        // finished.
        var place = standings is null ? 0 : standings.FinishCharacterList.ToList().IndexOf(local) + 1;
        // The clamp turns place 0 into 0 racers ahead instead of -1, and the zero checks avoid
        // dividing by an empty sample count.
        return new Result(frames * FrameSeconds, place, Math.Max(0, place - 1), knockedOut, field,
            spreadSamples == 0 ? 0 : spreadSum / spreadSamples, samples == 0 ? 0 : wallSamples / (double)samples);
    }

    private sealed record Result(double Seconds, int Place, int Ahead, int KnockedOut, int Field, double Spread, double WallShare);
}
