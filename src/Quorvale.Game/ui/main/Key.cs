using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>One key slot of the main form's key row: the empty look (child 0) or the filled one (child 1).</summary>
public sealed class Key(GameObject root) : UIElement(root)
{
    /// <summary>A key is on its way to this slot, so no other key is sent to it.</summary>
    public bool isKeyInFlight;

    public RectTransform KeyRectTrans => rectTransform!;

    public void ActiveKey(bool isActive)
    {
        transform.GetChild(0).GameObject.SetActive(!isActive);
        transform.GetChild(1).GameObject.SetActive(isActive);
    }

    public bool IsEmptyKeySlot() => transform.GetChild(0).GameObject.ActiveSelf;
}
