/*
 * Checks the mapping between world space, viewport and screen pixels, in both directions, and how
 * `Camera.Main` chooses a camera. xUnit builds a new instance per case, so each starts with a
 * fresh host and the camera set up by the constructor, and `Dispose` ends that host. The expected
 * numbers rest on that 90° view, the 400 × 800 target and the position off the origin, so changing
 * the setup means reworking them.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly Camera camera;

    public CameraTests()
    {
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.PixelWidth = 400;
        camera.PixelHeight = 800;
        camera.Transform.Position = new Vector3(1, 2, 3);
    }

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(0f, 10f, 10f, 0.5f, 1f)]
    [InlineData(0f, -10f, 10f, 0.5f, 0f)]
    [InlineData(5f, 0f, 10f, 1f, 0.5f)]
    [InlineData(-5f, 0f, 10f, 0f, 0.5f)]
    public void Viewport_points_follow_a_left_handed_view(float x, float y, float z, float vx, float vy)
    {
        // Aspect 0.5 and a 90° vertical view: at depth 10 the view spans ±10 up and ±5 to the right.
        var v = camera.WorldToViewportPoint(camera.Transform.Position + new Vector3(x, y, z));

        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void A_turned_camera_projects_in_its_own_frame()
    {
        // A yaw of 90° turns the view from +Z to +X, which leaves the camera's right along −Z.
        // Five units that way at depth 10 is the half width of the view, hence viewport x = 1.
        camera.Transform.Rotation = MathX.Euler(0, 90, 0);
        var ahead = camera.Transform.Position + MathX.Right * 10f;
        var toItsRight = ahead + MathX.Back * 5f;

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(ahead), new VectorComparer());
        Assert.Equal(1f, camera.WorldToViewportPoint(toItsRight).X, 4);
        Assert.Equal(new Vector3(200, 400, 10), camera.WorldToScreenPoint(ahead), new VectorComparer());
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.8f)]
    [InlineData(1f, 0f)]
    public void A_viewport_ray_passes_through_what_projects_there(float vx, float vy)
    {
        camera.Transform.Rotation = MathX.Euler(20, -35, 0);
        var ray = camera.ViewportPointToRay(new Vector3(vx, vy, 0));

        // The round trip holds at any distance along the ray; 25 is just a sample.
        var back = camera.WorldToViewportPoint(ray.GetPoint(25f));

        Assert.Equal(vx, back.X, 3);
        Assert.Equal(vy, back.Y, 3);
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(camera.NearClipPlane, camera.WorldToViewportPoint(ray.Origin).Z, 4);
    }

    [Fact]
    public void The_screen_centre_ray_runs_along_forward()
    {
        var ray = camera.ScreenPointToRay(new Vector3(200, 400, 0));

        Assert.Equal(camera.Transform.Forward, ray.Direction, new VectorComparer());
    }

    [Fact]
    public void The_main_camera_prefers_the_tagged_one_and_skips_disabled_ones()
    {
        var tagged = new GameObject("Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // Disabling the tagged camera makes the untagged one from the constructor the fallback.
        tagged.Enabled = false;
        Assert.Same(camera, Camera.Main);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Equality has a tolerance, so close vectors must share a hash; a constant guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
