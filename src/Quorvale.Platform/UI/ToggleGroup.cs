/*
 * Switches the other members off when one toggle reports that it is on. Toggles join when enabled
 * and leave when disabled, so disabled ones are neither counted nor changed here.
 */
namespace Quorvale.Platform.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> toggles = [];

    /// <summary>
    /// Read by a toggle's own click and submit handling; SetAllTogglesOff ignores it.
    /// </summary>
    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
                return true;
        }
        return false;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in toggles)
        {
            if (notify)
                t.IsOn = false;
            else
                t.SetIsOnWithoutNotify(false);
        }
    }

    internal void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
            toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on, bool notify)
    {
        // Switching a toggle off does not call back into this method, so there is no recursion.
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] == on || !toggles[i].IsOn)
                continue;
            if (notify)
                toggles[i].IsOn = false;
            else
                toggles[i].SetIsOnWithoutNotify(false);
        }
    }
}
