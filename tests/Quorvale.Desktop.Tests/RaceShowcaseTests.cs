/*
 * Races level one in the showcase, once with scripted keys and once on autoplay. StartRace steps
 * the host until a racer stands on a track it can detect; the tests then measure progress through
 * that racer's TrackDetector or wait for its FinishLineChecker. SceneSearch finds the racer by
 * walking the scene's roots.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Input;

namespace Quorvale.Desktop.Tests;

public sealed class RaceShowcaseTests
{
    private static CharacterLogicEntity StartRace(TestHost test)
    {
        CharacterLogicEntity? racer = null;
        // The search is repeated on each check because the racer may not exist yet. The condition
        // can hold only after the search has assigned racer, which is why the result is returned
        // as non-null.
        test.RunUntil(() => (racer = SceneSearch.FindFirst<CharacterLogicEntity>(test)) is { } r && r.GetComponent<TrackDetector>()!.CanCheckTrack, 600, "the racer on the start");
        return racer!;
    }

    [Fact]
    public void TheKeysHoldTheAcceleratorAndSteerTheRacerDownTheTrack()
    {
        using var test = TestHost.Builder().WithProgram(new LaunchOptions { Showcase = true, ShowcaseName = "race", Level = 1 }, play: true).Build();
        var racer = StartRace(test);
        var input = ScriptedInputBackend.Install(test.Host);
        var detector = racer.GetComponent<TrackDetector>()!;
        var start = detector.DetectProbeTrans!.Position;
        // Signed distance from the track's centre along its right-hand direction. With right at
        // (1, 0, 0), an offset of (2, 0, 5) gives 2, so moving forward does not count as steering.
        float Lateral() => Vector3.Dot(detector.DetectProbeTrans!.Position - detector.TrackCenterPosition, detector.TrackRightDirection);

        test.Step(30);
        // With no key held the racer must not move at all, hence the exact comparison.
        Assert.Equal(start, detector.DetectProbeTrans!.Position);

        input.KeyDown(Key.Space).NextFrame(60);
        test.Step(60);
        Assert.True(Vector3.Distance(start, detector.DetectProbeTrans!.Position) > 10f);
        var before = Lateral();
        // Space is never released, so the racer keeps accelerating while it steers. The 25 steps
        // cover the 20 frames with Right held and its release.
        input.KeyDown(Key.Right).NextFrame(20).KeyUp(Key.Right);
        test.Step(25);
        Assert.True(Lateral() > before + 1f, $"steered from {before} to {Lateral()}");
        Assert.DoesNotContain(test.Log.Entries, e => e.Level >= Platform.Core.LogLevel.Warning);
    }

    [Fact]
    public void WithAutoplayTheRacerFinishesLevelOne()
    {
        using var test = TestHost.Builder().WithProgram(new LaunchOptions { Showcase = true, ShowcaseName = "race", Level = 1, Autoplay = true }, play: true).Build();
        var racer = StartRace(test);

        test.RunUntil(() => racer.GetComponent<FinishLineChecker>()!.IsReachFinishline, 60 * 40, "the finish line");

        Assert.DoesNotContain(test.Log.Entries, e => e.Level >= Platform.Core.LogLevel.Warning);
    }
}

internal static class SceneSearch
{
    /// <summary>
    /// Goes through the roots in order and skips inactive objects; null means that no active object
    /// has the component.
    /// </summary>
    public static T? FindFirst<T>(TestHost test) where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < test.Host.Scene.RootCount; i++)
        {
            test.Host.Scene.GetRoot(i).GetComponentsInChildren(found, includeInactive: false);
            if (found.Count > 0)
                return found[0];
        }
        return null;
    }
}
