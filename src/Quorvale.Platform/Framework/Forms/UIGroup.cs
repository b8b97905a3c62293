using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Forms;

/// <summary>A named layer of forms with a depth; groups are drawn in rising depth, forms in rising place.</summary>
public sealed class UIGroup
{
    internal readonly List<UIForm> forms = [];
    private readonly Func<UIGroup, Transform> createRoot;
    private Transform? root;

    internal UIGroup(string name, int depth, Func<UIGroup, Transform> createRoot)
    {
        Name = name;
        Depth = depth;
        this.createRoot = createRoot;
    }

    public string Name { get; }

    public int Depth { get; }

    /// <summary>The object the group's forms live under, made on first use by the form manager's factory.</summary>
    public Transform Root => root ??= createRoot(this);

    public bool Paused { get; internal set; }

    public int UIFormCount => forms.Count;

    /// <summary>The open forms, bottom first.</summary>
    public IReadOnlyList<UIForm> UIForms => forms;

    /// <summary>The top form, or null.</summary>
    public UIForm? CurrentUIForm => forms.Count > 0 ? forms[^1] : null;
}
