using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

/// <summary>A computer racer's control, as far as the movement needs one: its presence makes the racer an AI racer.</summary>
internal sealed class StubAiControl : EntityComponent<CharacterLogicEntity>, IAiControl;

/// <summary>A shield with a count the test sets.</summary>
internal sealed class StubShield : EntityComponent<CharacterLogicEntity>, IShieldHandler
{
    public int RemainShieldCount { get; set; }
}

/// <summary>
/// A racer with the track-following components on hand-made track pieces: the delivered settings, a detector, a
/// probe movement, the view movement with its centre and model, the animation and the finish-line test.
/// </summary>
internal static class MotionScene
{
    public static TestHost Create(bool ai = false, Action<GameObject>? extra = null) => RacerScene.Create(root =>
    {
        // As on the racer templates: the search reaches over the tallest ramp and a jump off it.
        root.AddComponent<TrackDetector>().checkNearTrackDistance = 3f;
        root.AddComponent<TrackDetectorProbeMovement>();
        root.AddComponent<CharacterAnimation>();
        var view = root.AddComponent<CharacterViewMovement>();
        view.characterCenterTrans = TrackFixture.Child(root.Transform, "Center");
        view.characterModelTrans = TrackFixture.Child(view.characterCenterTrans, "Model");
        root.AddComponent<FinishLineChecker>();
        if (ai)
            root.AddComponent<StubAiControl>();
        extra?.Invoke(root);
    }, TestHost.Builder().WithPhysics());

    /// <summary>A wall piece (not ground): a vertical quad at <paramref name="x"/> from the floor up to <paramref name="height"/>, facing the middle.</summary>
    public static TrackSegmentPart AddWall(TrackSegment segment, string name, float x, float height = 6.8f)
    {
        var piece = new GameObject(name) { Layer = GameLayer.Track };
        piece.Transform.SetParent(segment.partsParent, false);
        var vertices = new[] { new Vector3(x, 0, -1000), new Vector3(x, 0, 1000), new Vector3(x, height, 1000), new Vector3(x, height, -1000) };
        // Towards the middle: a wall on the right faces −x, one on the left +x.
        int[] indices = x > 0 ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        piece.AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, indices);
        // A wall's collider has no renderer of its own, so it is not ground.
        var part = piece.AddComponent<TrackSegmentPart>();
        part.ownerSegment = segment;
        segment.allTrackPartList.Add(part);
        return part;
    }

    /// <summary>A box on the Block layer (or another), centred at <paramref name="center"/> with the given size.</summary>
    public static GameObject AddBox(string name, Vector3 center, Vector3 size, int layer = GameLayer.Block, Quaternion? rotation = null)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>A flat channel floor 12 wide (piece "2") at height 0 with walls "4" and "6" at ±6.</summary>
    public static NormalTrackSegment Channel(string name = "Straight", Vector3? position = null, Quaternion? rotation = null, bool walls = true)
    {
        var segment = TrackFixture.Straight(name, 2000f, position ?? new Vector3(0, 3.4f, 0f), rotation);
        segment.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(segment, "2", 6f);
        if (walls)
        {
            AddWall(segment, "4", -6f);
            AddWall(segment, "6", 6f);
        }
        return segment;
    }

    extension(CharacterLogicEntity racer)
    {
        public TrackDetector Detector => racer.GetComponent<TrackDetector>()!;

        public TrackDetectorProbeMovement Movement => racer.GetComponent<TrackDetectorProbeMovement>()!;

        public Transform Probe => racer.Detector.DetectProbeTrans!;

        public void Place(Vector3 position) => racer.SetPosAndRotAndStop(position, Quaternion.Identity);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static float Pitch(Vector3 forward) => MathX.Angle(forward, Flat(forward));
}
