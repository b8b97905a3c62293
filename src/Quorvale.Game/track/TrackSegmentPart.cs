using System.Globalization;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// One collider piece of a segment's surface, named by its number around the cross-section. Floor pieces are
/// 1, 2, 3, 9 and 10; a floor piece whose renderer is off covers a hole.
/// </summary>
public class TrackSegmentPart : Component
{
    public static readonly HashSet<int> bottomTrackPartIndex = [1, 2, 3, 9, 10];

    public TrackSegment? ownerSegment;
    public int partIndex = -1;
    public Renderer? meshRenderer;

    public TrackSegment? OwnerSegment => ownerSegment;

    public bool IsGround => meshRenderer is not null && meshRenderer.Enabled;

    public bool IsTrackBottomPart
    {
        get
        {
            if (partIndex < 0)
            {
                if (!int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out partIndex))
                {
                    Log.Error(nameof(TrackSegmentPart) + "类型 " + GameObject.Name + " 名称无法解析为int");
                    return false;
                }
            }
            return bottomTrackPartIndex.Contains(partIndex);
        }
    }
}
