using System.Numerics;
using System.Runtime.InteropServices;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Raylib_cs;
using Camera = Quorvale.Platform.Rendering.Camera;
using Material = Quorvale.Platform.Rendering.Material;
using Mesh = Quorvale.Platform.Rendering.Mesh;
using PlatformColor = Quorvale.Platform.Core.Color;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Draws a host's world: the sky, an opaque pass, then a transparent pass (glass, particles as camera-facing
/// squares, trails as strips, both unlit but fogged) sorted back to front. The game's world is left-handed; it
/// is mirrored in z for the GPU, which turns front faces clockwise, so the cull face is flipped while the 3D
/// pass runs.
/// Steady-state frames allocate nothing. A renderer's meshes and textures go to the GPU at the first draw after
/// it is enabled, seen or not, so that nothing is uploaded mid-race when it comes into view.
/// </summary>
/// <remarks>
/// Meshes go to rlgl directly rather than through raylib's DrawMesh, which binds and unbinds the program, the
/// textures and every matrix for each call: the program stays bound for a pass, and opaque draws are sorted by
/// texture and mesh so that consecutive draws share their bindings.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    // The location rlgl binds every program's vertexColor to.
    private const int VertexColorAttribute = 3;
    // Opaque triangles handed to the GL at a time (see GpuFlush).
    private const int TrianglesPerFlush = 16384;

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LitShader shader = new();
    private readonly List<MeshDraw> opaque = new(512);
    private readonly List<TransparentItem> transparent = new(256);
    private readonly List<Renderer> added = new(1024);
    private readonly Action<Renderer> onRendererAdded;
    private readonly RenderWorld world;
    private Vector3 eye, viewRight, viewUp, viewForward;
    private Quaternion viewInverse;
    private float tanHalfY, tanHalfX, far;
    private BlendMode? blendMode;
    // Whether every draw queued for the opaque pass hides what is behind it.
    private bool solidOpaque = true;
    // The 2D screen's matrices, current before the 3D pass.
    private Matrix4x4 screenProjection, screenModelview;
    private RenderEnvironment environment = null!;

    /// <summary>The GPU copies of textures, for the UI renderer to share.</summary>
    public TextureCache Textures => textures;

    // What the mesh draws last bound; a flush of raylib's batch unbinds the program and the vertex array.
    private bool programBound;
    private uint boundTexture, boundVertexArray;

    public SceneRenderer(RenderWorld world)
    {
        this.world = world;
        onRendererAdded = added.Add;
        added.AddRange(world.Renderers);
        world.RendererAdded += onRendererAdded;
    }

    public void Draw()
    {
        Upload(added);
        added.Clear();
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        camera.PixelWidth = Raylib.GetScreenWidth();
        camera.PixelHeight = Raylib.GetScreenHeight();
        PrepareView(camera);
        CollectLayers(camera.CullingMask & ~camera.OverlayMask);
        // Clearing also resets the depth buffer.
        Raylib.ClearBackground(ColorConvert.ToRaylib(camera.BackgroundColor));
        var sky = camera.ClearToSky ? CoveringSky(world.Environment) : null;
        // Behind solid geometry the sky is drawn only where nothing opaque is: a software rasteriser skips the
        // covered pixels. Where an opaque draw lets something show through, the sky goes first as a backdrop.
        var skyBehind = sky is not null && solidOpaque;
        if (camera.ClearToSky && !skyBehind)
            DrawSky(camera, world.Environment, sky);
        screenProjection = Rlgl.GetMatrixProjection();
        screenModelview = Rlgl.GetMatrixModelview();
        DrawCollected(camera, skyBehind ? sky : null);
    }

    /// <summary>
    /// The camera's overlay layers over everything drawn so far, the interface included. The scene's depth stays, so
    /// they should stand nearer the camera than the scene does.
    /// </summary>
    public void DrawOverlay()
    {
        if (world.MainCamera is not { OverlayMask: not 0 } camera)
            return;
        CollectLayers(camera.OverlayMask);
        if (opaque.Count > 0 || transparent.Count > 0)
            DrawCollected(camera, null);
    }

    private void CollectLayers(int layerMask)
    {
        solidOpaque = true;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((layerMask & (1 << renderer.GameObject.Layer)) != 0)
                Collect(renderer);
        }
    }

    private void DrawCollected(Camera camera, Material? skyBehind)
    {
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(new Camera3D(ToGL(eye), ToGL(eye + viewForward), ToGL(viewUp), camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.Scalef(1, 1, -1);
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms();
        DrawOpaque();
        if (skyBehind is not null)
            DrawSkyBehind(camera, skyBehind);
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Unbind();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private static Vector3 ToGL(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void Upload(List<Renderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // Disabled again, or destroyed, since it was enabled.
            if (!renderer.IsActiveAndEnabled)
                continue;
            if (renderer.DrawnMesh is { VertexCount: > 0 } mesh)
                meshes.Get(mesh);
            var materials = renderer.SharedMaterials;
            for (var s = 0; s < materials.Length; s++)
            {
                if (materials[s] is not null)
                    textures.Get(renderer.GetSurface(s).Texture);
            }
        }
    }

    private void PrepareView(Camera camera)
    {
        var t = camera.Transform;
        eye = t.Position;
        viewForward = t.Forward;
        viewUp = t.Up;
        viewRight = t.Right;
        viewInverse = Quaternion.Conjugate(t.Rotation);
        tanHalfY = camera.TanHalfFieldOfView;
        tanHalfX = tanHalfY * camera.Aspect;
        far = camera.FarClipPlane;
    }

    /// <summary>The skybox material when its texture covers the whole screen: opaque in every pixel and in its colour.</summary>
    private Material? CoveringSky(RenderEnvironment env)
    {
        if (env.Skybox is not { MainTexture: { } texture } skybox || skybox.Color.A < 1f)
            return null;
        textures.Get(texture, out var opaque);
        return opaque ? skybox : null;
    }

    /// <summary>
    /// The sky as a backdrop: the gradient, then the sky texture over it. A covering sky texture hides the gradient
    /// and has nothing to blend with, so both are skipped (a software rasteriser pays for each).
    /// </summary>
    private void DrawSky(Camera camera, RenderEnvironment env, Material? covering)
    {
        if (covering is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawSkyTexture(camera, covering);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        Raylib.DrawRectangleGradientV(0, 0, camera.PixelWidth, camera.PixelHeight, ColorConvert.ToRaylib(env.SkyTopColor), ColorConvert.ToRaylib(env.SkyHorizonColor));
        if (env.Skybox is { MainTexture: not null } skybox)
            DrawSkyTexture(camera, skybox);
    }

    /// <summary>
    /// A covering sky after the opaque pass, on the screen's own projection as <see cref="DrawSky"/> draws it: raylib
    /// puts the first quad after a flush on the far plane, so the depth test (less or equal) keeps it to the
    /// pixels nothing has been drawn on.
    /// </summary>
    private void DrawSkyBehind(Camera camera, Material sky)
    {
        Unbind();
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelview);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        DrawSkyTexture(camera, sky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFront);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private void DrawSkyTexture(Camera camera, Material skybox)
    {
        var gpu = textures.Get(skybox.MainTexture);
        // The sky turns with the camera's heading: the texture wraps once around the full circle.
        var heading = MathF.Atan2(viewForward.X, viewForward.Z) / MathF.Tau;
        var visible = 2f * MathF.Atan(tanHalfX) / MathF.Tau;
        var source = new Rectangle((heading - visible * 0.5f) * gpu.Width, 0, visible * gpu.Width, gpu.Height);
        Raylib.DrawTexturePro(gpu, source, new Rectangle(0, 0, camera.PixelWidth, camera.PixelHeight), Vector2.Zero, 0, ColorConvert.ToRaylib(skybox.Color));
    }

    private void SetFrameUniforms()
    {
        var env = world.Environment;
        environment = env;
        var light = world.MainLight;
        var lightDir = light?.Direction ?? -Vector3.UnitY;
        var lightColor = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        var fog = new Vector3(env.FogStartDistance, env.FogEndDistance, env.Fog ? 1f : 0f);
        // The modelview holds the view and the z mirror, both in raylib's column-vector layout.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        BindProgram();
        shader.SetFrame(viewProjection, eye, Vector3.Normalize(lightDir), lightColor, ToVector3(env.AmbientLight), ToVector3(env.FogColor), fog);
        // Meshes without vertex colours read this constant instead.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private static Vector3 ToVector3(PlatformColor c) => new(c.R, c.G, c.B);

    /// <summary>Queues what <paramref name="renderer"/> draws into the opaque or the transparent pass.</summary>
    private void Collect(Renderer renderer)
    {
        var materials = renderer.SharedMaterials;
        if (renderer is ParticleSystemRenderer or TrailRenderer)
        {
            // Most effects are idle most of the time: queuing them would only switch blend modes for nothing.
            if (!HasGeometry(renderer))
                return;
            // Particles draw plain white without a material; a trail draws nothing.
            var material = MaterialAt(renderer, 0);
            if (material is not null || renderer is ParticleSystemRenderer)
                Queue(renderer, 0, renderer.Transform.Position, material?.RenderQueue ?? Material.TransparentQueue);
            return;
        }
        var mesh = renderer.DrawnMesh;
        if (mesh is null || mesh.VertexCount == 0)
            return;
        var bounds = renderer.WorldBounds;
        if (!InView(bounds) || Vector3.DistanceSquared(bounds.Center, eye) < renderer.NearHideDistance * renderer.NearHideDistance)
            return;
        var count = Math.Min(mesh.SubMeshCount, materials.Length);
        for (var s = 0; s < count; s++)
        {
            var m = materials[s];
            if (m is null)
                continue;
            if (m.IsTransparent)
            {
                Queue(renderer, s, bounds.Center, m.RenderQueue);
            }
            else
            {
                opaque.Add(Prepare(renderer, mesh, s, out var solid));
                solidOpaque &= solid;
            }
        }
    }

    private static bool HasGeometry(Renderer effect) => effect switch
    {
        ParticleSystemRenderer particles => particles.System is { ParticleCount: > 0 },
        TrailRenderer trail => trail.PositionCount > 0,
        _ => true,
    };

    /// <summary>The material in a slot, or null where the slot is missing or empty.</summary>
    private static Material? MaterialAt(Renderer renderer, int slot)
    {
        var materials = renderer.SharedMaterials;
        return slot < materials.Length ? materials[slot] : null;
    }

    /// <param name="solid">Whether every fragment of the draw comes out with full alpha, hiding what is behind it.</param>
    private MeshDraw Prepare(Renderer renderer, Mesh mesh, int slot, out bool solid)
    {
        var surface = renderer.GetSurface(slot);
        var chunks = meshes.Get(mesh, out var opaqueColors)[slot];
        var texture = textures.Get(surface.Texture, out var opaqueTexture);
        solid = opaqueColors && opaqueTexture && surface.Color.A >= 1f;
        return new MeshDraw(renderer.Transform, surface, chunks, texture.Id);
    }

    private void Queue(Renderer renderer, int slot, Vector3 centre, int queue) =>
        transparent.Add(new TransparentItem(renderer, slot, queue, Vector3.DistanceSquared(centre, eye)));

    /// <summary>Conservative test of the box's bounding sphere against the view.</summary>
    private bool InView(Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        var local = MathX.Rotate(viewInverse, bounds.Center - eye);
        if (local.Z < -radius || local.Z - radius > far)
            return false;
        var slackX = radius * MathF.Sqrt(1f + tanHalfX * tanHalfX);
        var slackY = radius * MathF.Sqrt(1f + tanHalfY * tanHalfY);
        return MathF.Abs(local.X) <= local.Z * tanHalfX + slackX && MathF.Abs(local.Y) <= local.Z * tanHalfY + slackY;
    }

    private void DrawOpaque()
    {
        var draws = CollectionsMarshal.AsSpan(opaque);
        draws.Sort();
        var unflushed = 0;
        for (var i = 0; i < draws.Length; i++)
        {
            unflushed += DrawMesh(draws[i]);
            if (unflushed >= TrianglesPerFlush)
            {
                GpuFlush.Now();
                unflushed = 0;
            }
        }
        GpuFlush.Now();
        opaque.Clear();
    }

    /// <summary>Draws one sub-mesh and returns its triangle count.</summary>
    private int DrawMesh(in MeshDraw draw)
    {
        BindProgram();
        if (boundTexture != draw.TextureId)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(draw.TextureId);
            boundTexture = draw.TextureId;
        }
        var surface = draw.Surface;
        var color = Vector4.Clamp(surface.Color.ToVector4(), Vector4.Zero, Vector4.One);
        var flash = new Vector4(surface.BlendColor.R, surface.BlendColor.G, surface.BlendColor.B, Math.Clamp(surface.Blend, 0f, 1f));
        shader.SetSurface(color, surface.TextureScaleOffset, surface.Material.IsLit, flash);
        shader.SetModel(draw.Transform.LocalToWorld);
        var chunks = draw.Chunks;
        var triangles = 0;
        for (var c = 0; c < chunks.Length; c++)
        {
            if (boundVertexArray != chunks[c].VaoId)
            {
                Rlgl.EnableVertexArray(chunks[c].VaoId);
                boundVertexArray = chunks[c].VaoId;
            }
            Rlgl.DrawVertexArrayElements(0, chunks[c].TriangleCount * 3, null);
            triangles += chunks[c].TriangleCount;
        }
        return triangles;
    }

    private void BindProgram()
    {
        if (programBound)
            return;
        Rlgl.EnableShader(shader.ProgramId);
        programBound = true;
    }

    /// <summary>Leaves nothing of the mesh draws bound, as raylib's batch expects.</summary>
    private void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        ForgetBindings();
    }

    /// <summary>After a flush of raylib's batch, which leaves its own bindings.</summary>
    private void ForgetBindings()
    {
        programBound = false;
        boundTexture = boundVertexArray = 0;
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
            return;
        CollectionsMarshal.AsSpan(transparent).Sort();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            SetBlend(MaterialAt(item.Renderer, item.Slot) is { Mode: RenderMode.Additive } ? BlendMode.Additive : BlendMode.Alpha);
            switch (item.Renderer)
            {
                case ParticleSystemRenderer particles:
                    DrawParticles(particles);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail);
                    break;
                default:
                    DrawMesh(Prepare(item.Renderer, item.Renderer.DrawnMesh!, item.Slot, out _));
                    break;
            }
        }
        SetBlend(null);
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    private void SetBlend(BlendMode? mode)
    {
        if (blendMode == mode)
            return;
        // Changing the blend mode flushes raylib's batch.
        Unbind();
        if (blendMode is not null)
            Raylib.EndBlendMode();
        if (mode is { } m)
            Raylib.BeginBlendMode(m);
        blendMode = mode;
    }

    private void DrawParticles(ParticleSystemRenderer renderer)
    {
        var system = renderer.System;
        if (system is null || system.ParticleCount == 0)
            return;
        var hasMaterial = MaterialAt(renderer, 0) is not null;
        var surface = hasMaterial ? renderer.GetSurface(0) : default;
        var tint = hasMaterial ? surface.Color : PlatformColor.White;
        BeginImmediate(surface.Texture);
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = system.SizeOf(p) * 0.5f;
            var centre = system.WorldPosition(p);
            var right = viewRight * half;
            var up = viewUp * half;
            if (renderer.VelocityStretch > 0f)
                Stretch(system.WorldVelocity(p) * renderer.VelocityStretch, centre, half, ref right, ref up);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            SetColor(Fogged(system.ColorOf(p) * tint, centre));
            Vertex(centre - right - up, 0, 1);
            Vertex(centre + right - up, 1, 1);
            Vertex(centre + right + up, 1, 0);
            Vertex(centre - right + up, 0, 0);
            Rlgl.End();
        }
        EndImmediate();
    }

    /// <summary>Turns a particle's square into a streak: its up along <paramref name="motion"/>, lengthened by it, its right across the view.</summary>
    private void Stretch(Vector3 motion, Vector3 centre, float half, ref Vector3 right, ref Vector3 up)
    {
        var length = motion.Length();
        if (length < 1e-4f)
            return;
        var along = motion / length;
        var across = Vector3.Cross(along, eye - centre);
        if (across.LengthSquared() < 1e-10f)
            return;
        right = Vector3.Normalize(across) * half;
        up = along * (half + length * 0.5f);
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var count = trail.PositionCount;
        if (count == 0)
            return;
        var surface = trail.GetSurface(0);
        BeginImmediate(surface.Texture);
        var head = trail.Transform.Position;
        var points = trail.Emitting ? count + 1 : count;
        for (var i = 0; i + 1 < points; i++)
        {
            var a = trail.GetPosition(i);
            var b = i + 1 < count ? trail.GetPosition(i + 1) : head;
            var ageA = trail.GetNormalizedAge(i);
            var ageB = i + 1 < count ? trail.GetNormalizedAge(i + 1) : 0f;
            var along = b - a;
            if (along.LengthSquared() < 1e-10f)
                continue;
            var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-10f)
                continue;
            side = Vector3.Normalize(side) * 0.5f;
            var widthA = side * (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ageA);
            var widthB = side * (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ageB);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            SetColor(Fogged(trail.ColorGradient.Evaluate(ageA) * surface.Color, a));
            Vertex(a - widthA, ageA, 1);
            Vertex(a + widthA, ageA, 0);
            SetColor(Fogged(trail.ColorGradient.Evaluate(ageB) * surface.Color, b));
            Vertex(b + widthB, ageB, 0);
            Vertex(b - widthB, ageB, 1);
            Rlgl.End();
        }
        EndImmediate();
    }

    /// <summary>Immediate-mode geometry is batched: it is flushed before the next mesh so the back-to-front order holds.</summary>
    private void BeginImmediate(Platform.Rendering.Texture? texture)
    {
        Unbind();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textures.Get(texture).Id);
    }

    private void EndImmediate()
    {
        Rlgl.DrawRenderBatchActive();
        ForgetBindings();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The lit shader's linear fog for geometry drawn without it: blended colours fade towards the fog colour,
    /// added ones fade out (adding the fog colour would brighten them instead).
    /// </summary>
    private PlatformColor Fogged(PlatformColor color, Vector3 position)
    {
        var env = environment;
        if (!env.Fog)
            return color;
        var range = MathF.Max(env.FogEndDistance - env.FogStartDistance, 0.001f);
        var fog = Math.Clamp((Vector3.Distance(position, eye) - env.FogStartDistance) / range, 0f, 1f);
        var target = blendMode == BlendMode.Additive ? PlatformColor.Black : env.FogColor;
        return PlatformColor.Lerp(color, target with { A = color.A }, fog);
    }

    private static void SetColor(PlatformColor c) =>
        Rlgl.Color4ub(PlatformColor.ToByte(c.R), PlatformColor.ToByte(c.G), PlatformColor.ToByte(c.B), PlatformColor.ToByte(c.A));

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        world.RendererAdded -= onRendererAdded;
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }

    /// <summary>One opaque submesh, ordered by texture, then by mesh.</summary>
    private readonly record struct MeshDraw(Platform.Scene.Transform Transform, Surface Surface, Raylib_cs.Mesh[] Chunks, uint TextureId)
        : IComparable<MeshDraw>
    {
        private uint VertexArray => Chunks.Length > 0 ? Chunks[0].VaoId : 0;

        public int CompareTo(MeshDraw other)
        {
            var byTexture = TextureId.CompareTo(other.TextureId);
            return byTexture != 0 ? byTexture : VertexArray.CompareTo(other.VertexArray);
        }
    }

    /// <summary>Transparent draws in queue order, then from far to near.</summary>
    private readonly record struct TransparentItem(Renderer Renderer, int Slot, int Queue, float DistanceSquared)
        : IComparable<TransparentItem>
    {
        public int CompareTo(TransparentItem other)
        {
            var byQueue = Queue.CompareTo(other.Queue);
            if (byQueue != 0)
                return byQueue;
            var byOrder = Renderer.SortingOrder.CompareTo(other.Renderer.SortingOrder);
            return byOrder != 0 ? byOrder : other.DistanceSquared.CompareTo(DistanceSquared);
        }
    }
}
