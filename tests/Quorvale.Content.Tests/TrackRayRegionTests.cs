using System.Numerics;
using Quorvale.Content.Track;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Track;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Content.Tests;

/// <summary>
/// The track detector's ray regions, thin slabs across the travel axis, answer each ring ray on real tracks exactly as
/// a ray through the whole world does: across and above the floor, near and past the walls, on straights and curves,
/// with the ring square to the axis and tilted off it, rays as long as the region and longer, and a few that leave the slab.
/// </summary>
public sealed class TrackRayRegionTests
{
    private const float Reach = 0.5f;
    private const float SlabSlack = 1e-3f;
    private static readonly float[] Across = [-6.6f, -5.6f, -4.2f, -2f, 0f, 2.5f, 4.6f, 5.4f, 6.4f];
    private static readonly float[] Heights = [0.05f, 0.3f, 0.5f, 0.9f, 2.5f, 5.5f];
    private static readonly float[] Tilts = [0f, 0.08f];

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(18)]
    public void Ring_rays_through_a_slab_region_answer_as_the_whole_world(int level)
    {
        using var field = FieldStage.Create(level);
        var region = new RaycastRegion();
        var random = new GameRandom(11);
        int compared = 0, hits = 0;
        foreach (var segment in field.Loader.AllTrackSegmentList)
        {
            for (var sample = 0; sample < 4; sample++)
            {
                var basePoint = segment.IsCurve
                    ? TrackUtility.FindRandomPositionAtTrackSegment(segment)
                    : MathX.Lerp(segment.Entrance!.Position, segment.Exit!.Position, (sample + 0.5f) / 4f);
                segment.CalculateTrackCenterAndDirectionAtPoint(basePoint, out var center, out var forward, out var right);
                var up = Vector3.Cross(forward, right);
                var axis = MathX.NormalizeSafe(forward);
                foreach (var x in Across)
                {
                    foreach (var h in Heights)
                    {
                        var origin = center + right * x + up * (CrossSection.FloorHeight + h);
                        foreach (var tilt in Tilts)
                        {
                            var start = MathX.NormalizeSafe(up + axis * tilt);
                            region.Gather(origin, Reach, axis, Reach * MathF.Abs(Vector3.Dot(start, axis)) + SlabSlack);
                            var phase = random.Range(0f, 360f);
                            for (var j = 0; j < 12; j++)
                            {
                                var direction = MathX.Rotate(MathX.AngleAxis(phase + 30f * j, axis), start);
                                // Now and then a ray that leaves the slab, which the region must not answer for alone.
                                if (j % 6 == 1)
                                    direction = MathX.NormalizeSafe(direction + axis * 0.6f);
                                var length = j % 4 == 3 ? 2f * Reach : Reach;
                                var found = region.Raycast(origin, direction, out var hit, length, GameLayerMask.Track);
                                var expected = PhysicsApi.Raycast(origin, direction, out var whole, length, GameLayerMask.Track);
                                var what = $"level {level} segment {segment.GameObject.Name} at {origin} ray {j} tilt {tilt}";
                                Assert.True(expected == found, $"{what}: the whole world {(expected ? "hits" : "misses")}");
                                if (found)
                                {
                                    Assert.Same(whole.Collider, hit.Collider);
                                    Assert.Equal(whole.Distance, hit.Distance);
                                    Assert.Equal(whole.Point, hit.Point);
                                    Assert.Equal(whole.Normal, hit.Normal);
                                    hits++;
                                }
                                compared++;
                            }
                        }
                    }
                }
            }
        }
        Assert.True(hits > compared / 10, $"{hits} of {compared} rays hit");
    }
}
