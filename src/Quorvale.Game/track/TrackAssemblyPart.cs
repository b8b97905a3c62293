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

    public TrackSegment? FirstSegment => segmentList.Count > 0 ? segmentList[0] : null;

    public TrackSegment? LastSegment => segmentList.Count > 0 ? segmentList[^1] : null;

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
