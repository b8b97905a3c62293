using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// Sweeps a band of light across a graphic by moving the "_LightTexture" offset of its material from
/// <see cref="flowStartOffset"/> to <see cref="flowEndOffset"/>, then waits <see cref="flowInterval"/>. The effects
/// share one material, so only the first enabled effect drives it.
/// </summary>
public sealed class FlowLightEffect : Component
{
    public static readonly List<FlowLightEffect> ActiveEffects = [];
    public static readonly int LightTextureId = Shader.PropertyToID(UiMaterial.LightTexture);

    public Graphic? flowLightGraphic;
    public float flowStartOffset = 1f;
    public float flowEndOffset = -1f;
    public float flowTime = 0.5f;
    public float flowInterval = 0.5f;
    public MaterialValues? flowLightMaterial;
    public float currentOffsetX;
    public float targetOffsetX;
    public float intervalTimer;

    protected override void OnEnable()
    {
        flowLightMaterial = flowLightGraphic?.MaterialForRendering as MaterialValues;
        ActiveEffects.Add(this);
        currentOffsetX = flowStartOffset;
        targetOffsetX = flowEndOffset;
    }

    protected override void OnDisable() => ActiveEffects.Remove(this);

    protected override void Update()
    {
        if (ActiveEffects.Count == 0 || ActiveEffects[0] != this || flowLightMaterial is null)
            return;
        // Real time: the light also sweeps over the pause window, while the game stands still.
        var dt = Time.UnscaledDeltaTime;
        if (intervalTimer > 0f)
        {
            intervalTimer -= dt;
            return;
        }
        currentOffsetX = MathX.MoveTowards(currentOffsetX, targetOffsetX, dt / flowTime);
        flowLightMaterial.SetTextureOffset(LightTextureId, new Vector2(currentOffsetX, 0f));
        if (Sign(targetOffsetX - currentOffsetX) == Sign(flowStartOffset - flowEndOffset))
        {
            intervalTimer = flowInterval;
            currentOffsetX = flowStartOffset;
        }
    }

    private static int Sign(float x) => x >= 0f ? 1 : -1;
}
