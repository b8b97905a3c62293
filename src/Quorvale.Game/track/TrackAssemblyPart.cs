using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// A loaded track assembly part: its segments in driving order, its obstacles, items and moving-obstacle
/// controllers. Hiding it puts every obstacle and item back, so a pooled part returns intact.
/// </summary>
public class TrackAssemblyPart : BaseLogicEntity
{
    public TrackSegment[] trackSegments = [];
    public Transform? segmentParent;
    public Transform? blockParent;
    public Transform? itemParent;
    public List<TrackSegment> segmentList = [];
    public List<TrackObstacle> obstacleList = [];
    public List<TrackItemBase> itemList = [];
    public List<DynamicObstacleMoveHelperBase> dynamicObstacleMoveHelpers = [];

    /// <summary>How far the camera may move and turn between this part's update and the drawing of the frame.</summary>
    private const float CameraMoveMargin = 20f;
    private const float CameraTurnMarginDegrees = 20f;

    private readonly List<CoinItem> coins = [];
    private bool coinsGathered;
    private Vector3 coinsLocalCentre;
    private float coinsRadius;

    public TrackSegment? FirstSegment => segmentList.Count > 0 ? segmentList[0] : null;

    public TrackSegment? LastSegment => segmentList.Count > 0 ? segmentList[^1] : null;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        SpinCoinsInView(Camera.Main);
    }

    /// <summary>
    /// Turns the part's coins to the game time when <paramref name="camera"/> may see any of them (in its view, short
    /// of its far plane); coins nobody can see are left as they are, and set right the frame they come into view.
    /// </summary>
    public void SpinCoinsInView(Camera? camera)
    {
        if (!coinsGathered)
            GatherCoins();
        if (coins.Count == 0 || camera is null || !CoinsMayBeSeen(camera))
            return;
        var gameTime = Time.GameTime;
        // Coins share their spin rate, so the turn is worked out once per rate.
        var rate = float.NaN;
        var spin = Quaternion.Identity;
        for (var i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin.rotateAnglePerSecond != rate)
            {
                rate = coin.rotateAnglePerSecond;
                spin = CoinItem.SpinAt(rate, gameTime);
            }
            coin.SpinTo(spin);
        }
    }

    /// <summary>Whether the sphere round the coins, grown by the camera's possible move, reaches into the view cone round the camera's whole picture, widened by its possible turn.</summary>
    private bool CoinsMayBeSeen(Camera camera)
    {
        var eye = camera.Transform;
        var toCoins = Transform.TransformPoint(coinsLocalCentre) - eye.Position;
        var distance = toCoins.Length();
        var radius = coinsRadius + CameraMoveMargin;
        if (distance <= radius)
            return true;
        if (distance - radius > camera.FarClipPlane)
            return false;
        var viewHalfAngle = MathF.Atan(camera.TanHalfFieldOfView * MathF.Sqrt(1f + camera.Aspect * camera.Aspect)) * MathX.Rad2Deg;
        var sphereHalfAngle = MathF.Asin(radius / distance) * MathX.Rad2Deg;
        return MathX.Angle(eye.Forward, toCoins) - sphereHalfAngle <= viewHalfAngle + CameraTurnMarginDegrees;
    }

    /// <summary>The coins of <see cref="itemList"/> and a sphere round them in the part's frame (items keep their place in the part).</summary>
    private void GatherCoins()
    {
        coinsGathered = true;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in itemList)
        {
            if (item is not CoinItem coin)
                continue;
            coins.Add(coin);
            var local = Transform.InverseTransformPoint(coin.Transform.Position);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        if (coins.Count == 0)
            return;
        coinsLocalCentre = (min + max) * 0.5f;
        coinsRadius = (max - min).Length() * 0.5f;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        foreach (var obstacle in obstacleList)
        {
            if (obstacle is not null)
                obstacle.OnTrackReset();
        }
        foreach (var item in itemList)
        {
            if (item is not null)
                item.OnTrackReset();
        }
    }
}
