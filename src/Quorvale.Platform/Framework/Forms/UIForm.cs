using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Forms;

/// <summary>The form record on a form's root object.</summary>
public sealed class UIForm : Component
{
    public int SerialId { get; internal set; }

    /// <summary>The asset key of the template the form was made from.</summary>
    public string UIFormAssetName { get; internal set; } = "";

    public UIGroup UIGroup { get; internal set; } = null!;

    public UIFormLogic Logic { get; internal set; } = null!;

    /// <summary>The form's place in its group, 0 at the bottom; higher places are drawn over lower ones.</summary>
    public int DepthInUIGroup { get; internal set; } = -1;

    internal bool IsInitialized { get; set; }

    internal bool IsCovered { get; set; }

    internal bool IsPaused { get; set; }
}
