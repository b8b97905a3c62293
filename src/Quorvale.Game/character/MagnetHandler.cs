/*
 * Runs a timed magnet: a pick-up event starts it, Update searches round the body and starts a pull
 * on each coin found, and the pull's callback fires the coin pick-up event. The list and the set
 * hold the same coins in flight and must change together; the set answers whether a coin is
 * already caught, the list keeps the order and is scanned to turn the magnet. Running out of time
 * ends only the search: a coin that arrives later is still credited. Hiding the racer cuts the
 * callbacks as well.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// Shows a magnet over the racer for <see cref="duration"/> seconds after any magnet pick-up and pulls the coins
/// within <see cref="attractCoinRange"/> into it; a pulled coin is announced when it arrives. A second magnet
/// restarts the full duration.
/// </summary>
public sealed class MagnetHandler : EntityComponent<CharacterLogicEntity>
{
    private const float GrowDuration = 0.3f;
    /// <summary>
    /// Also the length of the search buffer, so one search handles at most this many colliders.
    /// </summary>
    private const int SearchCapacity = 100;

    /// <summary>Set in the template.</summary>
    public GameObject? magnetObject;
    public float attractCoinRange = 8f;
    public float duration = 5f;
    public float inAttractTime = 1f;
    public float rotateDamp = 10f;

    // Room for a full search's worth of coins in flight.
    private readonly List<TrackItemBase> attractedItemList = new(SearchCapacity);
    private readonly HashSet<TrackItemBase> attractedItemSet = new(SearchCapacity);
    /// <summary>
    /// One delegate serves all pulls, so catching a coin allocates no new one.
    /// </summary>
    private readonly Action<TrackItemBase?> onCoinArrived;
    private readonly EventHandler<GameEventArgs> onPickMagnet;
    private Collider?[] cacheColliders = [];
    private Transform? magnetTrans;
    /// <summary>
    /// The full size to grow back to, read at init because each pick-up sets the live scale to
    /// zero.
    /// </summary>
    private Vector3 magnetTransOriginScale = Vector3.One;
    private bool isAttractingCoins;
    private float magnetTimer;

    public MagnetHandler()
    {
        onCoinArrived = OnCoinArrived;
        onPickMagnet = OnPickMagnet;
    }

    public bool IsAttractingCoins => isAttractingCoins;

    public float MagnetTimer => magnetTimer;

    /// <summary>The coins in flight to the magnet, in the order they were caught.</summary>
    public IReadOnlyList<TrackItemBase> AttractedItems => attractedItemList;

    public Transform? MagnetTrans => magnetTrans;

    protected internal override void OnEntityInit(object? userData)
    {
        cacheColliders = new Collider?[SearchCapacity];
        magnetTrans = magnetObject?.Transform;
        if (magnetTrans is not null)
            magnetTransOriginScale = magnetTrans.LocalScale;
        magnetObject?.SetActive(false);
    }

    protected internal override void OnEntityShow(object? userData)
    {
        attractedItemList.Clear();
        attractedItemSet.Clear();
        GameEventUtility.Subscribe(GameEventIds.CharacterPickMagnet, onPickMagnet);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickMagnet, onPickMagnet);
        StopMagnet();
        // Coins still flying arrive at a magnet that is gone: they are not credited (and are no error).
        foreach (var item in attractedItemList)
        {
            if (item.GetComponent<AttractByMagnetHandler>() is { } pull)
                pull.onMoveComplete = null;
        }
        attractedItemList.Clear();
        attractedItemSet.Clear();
    }

    private void OnPickMagnet(object? sender, GameEventArgs e)
    {
        if (e is not CharacterPickMagnetEventArgs)
            return;
        isAttractingCoins = true;
        // Picked again 3 seconds into a duration of 5, the magnet runs until second 8.
        magnetTimer = 0f;
        // Without a magnet model the pull still works; the coins then fly to the racer's body.
        if (magnetObject is null || magnetTrans is null)
            return;
        magnetObject.SetActive(true);
        // A growth still running from an earlier pick-up would go on writing the scale, so it ends
        // before the restart from zero.
        Tween.Kill(magnetTrans);
        magnetTrans.LocalScale = Vector3.Zero;
        magnetTrans.TweenScale(magnetTransOriginScale, GrowDuration).SetEase(Ease.InQuad);
    }

    protected override void Update()
    {
        if (!isAttractingCoins)
            return;
        var dt = Time.DeltaTime;
        var body = CachedTransform;
        var count = Physics.OverlapSphereNonAlloc(body.Position, attractCoinRange, cacheColliders, GameLayerMask.Item);
        for (var i = 0; i < count; i++)
        {
            if (cacheColliders[i]?.GetComponent<TrackItemBase>() is { ItemType: ItemType.Coin } coin)
                Attract(coin);
            // Emptied so that the buffer does not hold on to colliders after the search.
            cacheColliders[i] = null;
        }
        TurnMagnet(body, dt);
        // Time is added after the search, so the frame that ends the magnet can still catch coins.
        magnetTimer += dt;
        if (magnetTimer >= duration)
            StopMagnet();
    }

    private void Attract(TrackItemBase coin)
    {
        // The search may return a coin that is already flying; a second pull on it is refused.
        if (attractedItemSet.Contains(coin))
        {
            Log.Error("磁铁多次作用于同一个物体: " + coin.GameObject.Name);
            return;
        }
        var pull = coin.GetComponent<AttractByMagnetHandler>() ?? coin.GameObject.AddComponent<AttractByMagnetHandler>();
        // The coin is entered in the set only after this call, so the callback must not run inside
        // it: OnCoinArrived would not find the coin and would reject it.
        pull.AttractByMagnet(magnetTrans ?? CachedTransform, inAttractTime, onCoinArrived);
        attractedItemSet.Add(coin);
        attractedItemList.Add(coin);
    }

    /// <summary>Towards the nearest coin in flight, or along the body's forward axis when none is.</summary>
    private void TurnMagnet(Transform body, float dt)
    {
        if (magnetTrans is null)
            return;
        var from = magnetTrans.Position;
        var look = body.Forward;
        // Squared lengths are enough to compare: coins 3 and 4 away give 9 and 16, and the first
        // wins.
        var nearest = float.MaxValue;
        foreach (var item in attractedItemList)
        {
            var offset = item.Transform.Position - from;
            if (offset.LengthSquared() < nearest)
            {
                nearest = offset.LengthSquared();
                look = offset;
            }
        }
        // Turns a share of the remaining angle per frame: a dt of 0.02 and a damp of 10 give 0.2,
        // so the turn slows as it nears the target.
        magnetTrans.Rotation = MathX.Slerp(magnetTrans.Rotation, MathX.LookRotation(look, MathX.Up), dt * rotateDamp);
    }

    /// <summary>
    /// Serves both the end of the timer and hide. The growth may be cut off halfway, which does no
    /// harm because the next pick-up starts the scale from zero.
    /// </summary>
    private void StopMagnet()
    {
        magnetTimer = 0f;
        isAttractingCoins = false;
        if (magnetTrans is not null)
            Tween.Kill(magnetTrans);
        magnetObject?.SetActive(false);
    }

    private void OnCoinArrived(TrackItemBase? item)
    {
        // Remove is both test and update: the first arrival takes the coin out, so a repeated one
        // is logged and credits nothing.
        if (item is null || !attractedItemSet.Remove(item))
        {
            Log.Error("磁铁吸引物体不合法: " + (item?.GameObject.Name ?? "null"));
            return;
        }
        attractedItemList.Remove(item);
        if (item.ItemType != ItemType.Coin)
            return;
        var e = ReferencePool.Acquire<CharacterPickCoinEventArgs>();
        e.character = LogicEntity;
        e.pickCoinItem = item;
        e.pickByMagnet = true;
        GameEventUtility.Fire(this, e);
    }
}
