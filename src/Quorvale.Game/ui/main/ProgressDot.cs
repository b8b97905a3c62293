using Quorvale.Platform.Scene;

namespace Quorvale.UI;

/// <summary>One dot of the level progress row: an active and an inactive look, exactly one shown.</summary>
public sealed class ProgressDot(GameObject root) : UIElement(root)
{
    public void ActiveDot(bool isActive)
    {
        transform.GetChild(0).GameObject.SetActive(isActive);
        transform.GetChild(1).GameObject.SetActive(!isActive);
    }

    public bool IsDotActive => transform.GetChild(0).GameObject.ActiveSelf;
}
