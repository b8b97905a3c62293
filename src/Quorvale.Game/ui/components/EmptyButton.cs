using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>An invisible hit area: a graphic that draws nothing but takes pointer events.</summary>
public sealed class EmptyButton : Graphic
{
    protected override void Populate(UiMeshBuilder builder) { }
}
