using System.Numerics;
using Quorvale.Content.Game;
using Quorvale.Content.Track;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// Builds a level's track with its look (track and sky textures, fog) and flies a camera along its centre line from
/// the start to the finish; moving blocks move and items spin as in a race.
/// </summary>
internal static class TrackShowcase
{
    public const string Name = "track";

    public static void Build(GameHost host, int level)
    {
        using var scope = host.Enter();
        var framework = host.Services.Require<FrameworkServices>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClipPlane = 600f;
        var stage = TrackStage.Create(framework);
        ApplyLook(framework, level);
        var flight = camera.GameObject.AddComponent<TrackFlight>();
        flight.Stage = stage;
        flight.Level = level;
    }

    /// <summary>
    /// The level's look as the game procedure applies it: the game scene (its light, fog distances and sky), then the
    /// level look system's materials with the level table's textures and fog.
    /// </summary>
    internal static void ApplyLook(FrameworkServices framework, int level)
    {
        GameScene.Load(framework.Assets);
        if (GameSystem.GetSystem<AssetLoadSystem>() is null)
            GameSystem.AddSystem<AssetLoadSystem>();
        var look = GameSystem.GetSystem<MatchCustomizeSystem>() ?? GameSystem.AddSystem<MatchCustomizeSystem>();
        look?.LoadResources(() => look.UpdateTexturesByLevel(level, null));
    }

    /// <summary>Asks for the level once the loader is shown, then flies along the centre line.</summary>
    private sealed class TrackFlight : Component
    {
        private const float Speed = 24f;
        private const float Height = 1.6f;
        private const float LookAhead = 16f;

        private List<TrackCentreLine.Point>? path;
        private float[] distances = [];
        private bool requested;
        private float travelled;

        public TrackStage? Stage { get; set; }

        public int Level { get; set; }

        protected override void Update()
        {
            if (Stage?.Loader is not { } loader)
                return;
            if (!requested)
                Request(loader);
            if (path is null || path.Count < 2)
                return;
            travelled = MathF.Min(travelled + Speed * Time.DeltaTime, distances[^1]);
            var here = At(travelled);
            var ahead = At(travelled + LookAhead);
            var eye = here.Position + here.Up * Height;
            Transform.SetPositionAndRotation(eye, MathX.LookRotation(ahead.Position - ahead.Up * 1.2f - eye, here.Up));
        }

        // Its own method: a lambda capturing a local of Update would allocate its closure on every frame.
        private void Request(Quorvale.Track.TrackLoader loader)
        {
            requested = true;
            loader.LoadLevelTrackParts(Level, () => SetPath(TrackCentreLine.Sample(loader.AllTrackSegmentList, 1f)));
        }

        private void SetPath(List<TrackCentreLine.Point> points)
        {
            path = points;
            distances = new float[points.Count];
            for (var i = 1; i < points.Count; i++)
                distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1].Position, points[i].Position);
        }

        /// <summary>The interpolated point <paramref name="distance"/> along the path, searched for from the start.</summary>
        private TrackCentreLine.Point At(float distance)
        {
            var i = 1;
            while (i < distances.Length - 1 && distances[i] < distance)
                i++;
            var a = path![i - 1];
            var b = path[i];
            var span = distances[i] - distances[i - 1];
            var t = span > 0 ? Math.Clamp((distance - distances[i - 1]) / span, 0f, 1f) : 0f;
            return new TrackCentreLine.Point(b.SegmentIndex, t, Vector3.Lerp(a.Position, b.Position, t),
                MathX.NormalizeSafe(Vector3.Lerp(a.Forward, b.Forward, t)), MathX.NormalizeSafe(Vector3.Lerp(a.Up, b.Up, t)));
        }
    }
}
