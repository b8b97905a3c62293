using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>Fog, ambient light and sky of one host's scene.</summary>
public sealed class RenderEnvironment
{
    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.62f, 0.78f, 0.92f);

    /// <summary>Distance from the camera where linear fog begins.</summary>
    public float FogStartDistance { get; set; } = 40f;

    /// <summary>Distance where the fog colour has fully taken over.</summary>
    public float FogEndDistance { get; set; } = 160f;

    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>The sky's colour at the top of the screen.</summary>
    public Color SkyTopColor { get; set; } = new(0.32f, 0.55f, 0.86f);

    /// <summary>The sky's colour at the horizon (the bottom of the screen).</summary>
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.86f, 0.95f);

    /// <summary>The sky material: its "_MainTex", when set, is drawn over the gradient, tinted by its "_Color".</summary>
    public Material? Skybox { get; set; }
}

/// <summary>Static front door of the current host's <see cref="RenderEnvironment"/>.</summary>
public static class RenderSettings
{
    private static RenderEnvironment Environment => RenderWorld.Of(GameHost.Require(nameof(RenderSettings))).Environment;

    public static bool Fog
    {
        get => Environment.Fog;
        set => Environment.Fog = value;
    }

    public static Color FogColor
    {
        get => Environment.FogColor;
        set => Environment.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Environment.FogStartDistance;
        set => Environment.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Environment.FogEndDistance;
        set => Environment.FogEndDistance = value;
    }

    public static Color AmbientLight
    {
        get => Environment.AmbientLight;
        set => Environment.AmbientLight = value;
    }

    public static Material? Skybox
    {
        get => Environment.Skybox;
        set => Environment.Skybox = value;
    }
}
