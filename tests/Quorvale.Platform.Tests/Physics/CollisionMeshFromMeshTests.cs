/*
 * Casts a ray at a mesh collider built from a drawn plane at y = 1, once from each side, and
 * expects a hit only from above.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using static Quorvale.Platform.Tests.Physics.PhysicsScene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Physics;

public sealed class CollisionMeshFromMeshTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData("from the drawn side", 3f, -1f, true)]
    [InlineData("from behind", -3f, 1f, false)]
    public void A_drawn_mesh_collides_on_the_side_it_is_drawn_from(string _, float startY, float directionY, bool hits)
    {
        // Both rays reach 10, while the plane is 2 from the upper start and 4 from the lower one,
        // so the miss from behind comes from the facing of the triangles and not from a short ray.
        MeshObject("floor", CollisionMesh.FromMesh(Primitives.Plane(4f, 2)), TrackLayer, new Vector3(0f, 1f, 0f));

        var found = PhysicsApi.Raycast(new Vector3(0.3f, startY, 0.7f), new Vector3(0f, directionY, 0f), out var hit, 10f);

        Assert.Equal(hits, found);
        if (hits)
        {
            AssertNear(new Vector3(0.3f, 1f, 0.7f), hit.Point);
            AssertNear(Vector3.UnitY, hit.Normal);
        }
    }
}
