/*
 * Handles a key's life on the track: spinning its slices, becoming pickable and being collected.
 * OnInit prepares the match-start handler that OnShow subscribes and OnHide removes; between the
 * two, OnUpdate turns the slices. The match-start event moves the object to the Key layer, and
 * Picked hides the key and announces the pick. The collider's enabled state doubles as the
 * not-yet-picked flag shared by OnShow, Picked and HideKey.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// A key placed by the level assembly. It can be picked only from match start on (before, it lies on the Default
/// layer where no probe looks); the first pick of any key hides every key of the track.
/// </summary>
public class TrackKeyEntity : BaseLogicEntity
{
    public Collider?[] cacheColliders = new Collider?[1];
    public Transform[] allRotateSliceTransforms = [];
    public Transform? rotateAxis;
    public float sliceRotateSpeed = 1f;
    public ParticleSystem? pickedParticle;
    public SphereCollider? sphereCollider;
    public GameObject[] viewObjects = [];
    /// <summary>
    /// Filled in the order of allRotateSliceTransforms, so OnHide can undo the spin by index.
    /// </summary>
    public List<Quaternion> originSliceLocalRotations = [];
    public List<int> randomRotateDirections = [];

    private const float TrackSearchRadius = 10f;
    /// <summary>
    /// Kept in a field so that OnHide unsubscribes the same delegate OnShow subscribed.
    /// </summary>
    private EventHandler<GameEventArgs>? onPlayerStartMatch;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        onPlayerStartMatch = OnPlayerStartMatch;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        originSliceLocalRotations.Clear();
        randomRotateDirections.Clear();
        foreach (var slice in allRotateSliceTransforms)
        {
            // Saved before the random turn below, so rotation does not pile up over repeated
            // shows.
            originSliceLocalRotations.Add(slice.LocalRotation);
            randomRotateDirections.Add(Rand.Range(-1f, 1f) >= 0f ? 1 : -1);
        }
        if (sphereCollider is not null)
            sphereCollider.Enabled = true;
        SetViewsActive(true);
        if (rotateAxis is not null)
        {
            foreach (var slice in allRotateSliceTransforms)
                slice.Rotate(rotateAxis.Forward, Rand.Range(0f, 365f), Space.World);
        }
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch!);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        for (var i = 0; i < allRotateSliceTransforms.Length && i < originSliceLocalRotations.Count; i++)
            allRotateSliceTransforms[i].LocalRotation = originSliceLocalRotations[i];
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch!);
        // An entity shown again then stays out of reach until the next match-start event.
        GameObject.Layer = GameLayer.Default;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (rotateAxis is null)
            return;
        var point = rotateAxis.Position;
        var axis = rotateAxis.Forward;
        // The sign drawn in OnShow sets which way a slice turns: 0.02 s at speed 1 and sign -1
        // passes -0.02.
        for (var i = 0; i < allRotateSliceTransforms.Length && i < randomRotateDirections.Count; i++)
            TrackMotion.SpinAround(allRotateSliceTransforms[i], point, axis, elapseSeconds * sliceRotateSpeed * randomRotateDirections[i]);
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e) => GameObject.Layer = GameLayer.Key;

    /// <summary>
    /// Works from the key's current position, so the key must be placed first. Only one overlapping
    /// track collider is examined; if it leads to no owning segment, an error is logged and the
    /// pose stays as it was.
    /// </summary>
    public void AdjustOrientalToTrack()
    {
        var trans = Transform;
        var count = Physics.OverlapSphereNonAlloc(trans.Position, TrackSearchRadius, cacheColliders, GameLayerMask.Track);
        var part = count > 0 ? cacheColliders[0]?.GetComponent<TrackSegmentPart>() : null;
        // Emptied so the buffer does not hold on to a track collider between calls.
        cacheColliders[0] = null;
        if (part?.OwnerSegment is not { } segment)
        {
            Log.Error("轨道钥匙" + Name + "检测不到轨道");
            return;
        }
        segment.CalculateTrackCenterAndDirectionAtPoint(trans.Position, out _, out var direction, out var right);
        // The operand order matters: direction (0, 0, 1) and right (1, 0, 0) give up (0, 1, 0);
        // swapped, the key would be turned over and moved 0.5 the other way.
        var up = Vector3.Cross(direction, right);
        trans.Rotation = MathX.LookRotation(direction, up);
        trans.Position += up * 0.5f;
    }

    /// <summary>
    /// Does nothing for a key already picked or one without a collider.
    /// </summary>
    public void Picked(BaseLogicEntity? pickPlayer)
    {
        if (sphereCollider is null || !sphereCollider.Enabled)
            return;
        // Hidden before the event fires, so a handler that calls Picked again on this key returns
        // at the check above.
        HideKey();
        pickedParticle?.Play(true);
        GameEventUtility.FireNow(this, OnTrackKeyPickedEventArgs.Create(pickPlayer, this));
    }

    public void HideKey()
    {
        if (sphereCollider is not null)
            sphereCollider.Enabled = false;
        SetViewsActive(false);
    }

    private void SetViewsActive(bool active)
    {
        foreach (var view in viewObjects)
            view?.SetActive(active);
    }
}
