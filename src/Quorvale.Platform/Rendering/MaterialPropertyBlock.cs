namespace Quorvale.Platform.Rendering;

/// <summary>
/// Per-renderer overrides of material values. A renderer copies the block when it is set, so one block can
/// be filled and applied to several renderers.
/// </summary>
public sealed class MaterialPropertyBlock : MaterialValues
{
    public bool IsEmpty => Table.Count == 0;

    public void Clear() => Table.Clear();
}
