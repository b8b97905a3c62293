using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// A perspective view along the object's forward axis. Viewport points run from (0, 0) at the bottom left to
/// (1, 1) at the top right, with z the distance in front of the camera; screen points are the same in pixels.
/// The desktop renderer keeps <see cref="PixelWidth"/> and <see cref="PixelHeight"/> at the window's size.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The colour behind everything when <see cref="ClearToSky"/> is off.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw the environment's sky behind the scene instead of clearing to <see cref="BackgroundColor"/>.</summary>
    public bool ClearToSky { get; set; } = true;

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Layers drawn after the interface, over it, rather than with the scene.</summary>
    public int OverlayMask { get; set; }

    public int PixelWidth { get; set; } = 540;

    public int PixelHeight { get; set; } = 960;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public float TanHalfFieldOfView => MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);

    /// <summary>The current host's main camera (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? Main => RenderWorld.Of(GameHost.Require("Camera.Main")).MainCamera;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = MathX.Rotate(Quaternion.Conjugate(Transform.Rotation), world - Transform.Position);
        var tan = TanHalfFieldOfView;
        var depth = MathF.Abs(local.Z) > 1e-6f ? local.Z : 1e-6f;
        var ndcX = local.X / (depth * tan * Aspect);
        var ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + ViewportDirection(viewport.X, viewport.Y) * viewport.Z;

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var direction = ViewportDirection(viewport.X, viewport.Y);
        var along = Vector3.Dot(direction, Transform.Forward);
        return new Ray(Transform.Position + direction * (NearClipPlane / along), direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0));

    /// <summary>World direction through a viewport point, scaled so that its forward component is 1.</summary>
    private Vector3 ViewportDirection(float x, float y)
    {
        var tan = TanHalfFieldOfView;
        var local = new Vector3((x * 2f - 1f) * tan * Aspect, (y * 2f - 1f) * tan, 1f);
        return MathX.Rotate(Transform.Rotation, local);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);
}
