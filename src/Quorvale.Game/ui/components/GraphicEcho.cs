using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// Follows another graphic: takes its alpha (times <see cref="alphaScale"/>, plus <see cref="alphaBias"/>, kept
/// within [0, 1]) and, for texts, its string, so a shadow or a backdrop fades and changes with the graphic it serves.
/// </summary>
public sealed class GraphicEcho : Component
{
    public Graphic? source;
    public float alphaScale = 1f;
    public float alphaBias;

    private Graphic? own;

    protected override void Awake() => own = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (source is null || own is null)
            return;
        var alpha = Math.Clamp(source.Color.A * alphaScale + alphaBias, 0f, 1f);
        if (own.Color.A != alpha)
            own.Color = own.Color.WithAlpha(alpha);
        if (own is Text text && source is Text sourceText && !ReferenceEquals(text.Value, sourceText.Value))
            text.Value = sourceText.Value;
    }
}
