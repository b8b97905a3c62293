using System.Collections.Concurrent;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>Ids of named material properties, the same for the whole process.</summary>
public static class Shader
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int next;

    public static readonly int MainTex = PropertyToID("_MainTex");
    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int TintColor = PropertyToID("_TintColor");
    public static readonly int Tint = PropertyToID("_Tint");
    public static readonly int Blend = PropertyToID("_Blend");
    public static readonly int BlendColor = PropertyToID("_BlendColor");

    public static int PropertyToID(string name) => Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref next));
}

/// <summary>
/// Compiles shaders ahead of their first use so the first frame that needs one does not stall. The desktop
/// program registers one per host; without it warming up is immediate.
/// </summary>
public interface IShaderWarmup
{
    void WarmUp(IReadOnlyList<string> shaderNames);
}

/// <summary>A list of shader names to compile while loading.</summary>
public sealed class ShaderVariantCollection(string name, IReadOnlyList<string> shaderNames)
{
    public string Name { get; } = name;

    public IReadOnlyList<string> ShaderNames { get; } = shaderNames;

    public bool IsWarmedUp { get; private set; }

    public void WarmUp()
    {
        GameHost.Require("Shader warm-up").Services.Get<IShaderWarmup>()?.WarmUp(ShaderNames);
        IsWarmedUp = true;
    }
}
