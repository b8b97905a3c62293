namespace Quorvale.Platform.UI;

/// <summary>
/// Fades, disables or makes click-through a whole subtree. Alpha multiplies down nested groups; interactable
/// and blocks-raycasts are and-ed down, stopping at a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => SetVisual(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable
    {
        get => interactable;
        set => SetVisual(ref interactable, value);
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => SetVisual(ref blocksRaycasts, value);
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => SetVisual(ref ignoreParentGroups, value);
    }

    /// <summary>The effect of the groups on an object and its ancestors, as the UI system applies it while walking down.</summary>
    internal static GroupState Apply(GroupState inherited, CanvasGroup group)
    {
        if (!group.IsActiveAndEnabled)
            return inherited;
        if (group.ignoreParentGroups)
            return new GroupState(group.alpha, group.interactable, group.blocksRaycasts);
        return new GroupState(inherited.Alpha * group.alpha, inherited.Interactable && group.interactable, inherited.BlocksRaycasts && group.blocksRaycasts);
    }

    /// <summary>Whether the groups above (and on) <paramref name="transform"/> let its controls be used.</summary>
    public static bool AllowsInteraction(Scene.Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is not CanvasGroup group || !group.IsActiveAndEnabled)
                    continue;
                if (!group.interactable)
                    return false;
                if (group.ignoreParentGroups)
                    return true;
            }
        }
        return true;
    }
}

/// <summary>What the canvas groups on an object and above it add up to.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState None = new(1f, true, true);
}
