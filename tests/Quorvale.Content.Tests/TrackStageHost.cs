/*
 * Boots a test host with the framework and tweens, shows a track stage on it and steps until the
 * stage has its loader. The Build overloads then start a load and run the host until its callback
 * comes, so a test finds the track finished on return.
 */
using Quorvale.Content.Track;
using Quorvale.Track;
using Table;

namespace Quorvale.Content.Tests;

/// <summary>A test host with the repository's assets, tables and track templates, and a shown track loader.</summary>
internal sealed class TrackStageHost : IDisposable
{
    public TrackStageHost(ulong seed = 1)
    {
        Test = TestHost.Builder().Seed(seed).WithFramework().WithTweens().Build();
        Stage = TrackStage.Create(Test.Framework);
        Test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        Test.RunUntil(() => Stage.Loader is not null, what: "The track loader's show");
    }

    public TestHost Test { get; }

    public TrackStage Stage { get; }

    /// <summary>
    /// The loader can be taken as present because the constructor returns only once it is.
    /// </summary>
    public TrackLoader Loader => Stage.Loader!;

    public void Dispose() => Test.Dispose();

    public void Build(int level)
    {
        var done = false;
        Loader.LoadLevelTrackParts(level, () => done = true);
        Test.RunUntil(() => done, what: $"Level {level}'s track");
    }

    public void Build(params string[] parts)
    {
        var done = false;
        Loader.LoadTestTrack(parts, () => done = true);
        Test.RunUntil(() => done, what: "The test track");
    }
}
