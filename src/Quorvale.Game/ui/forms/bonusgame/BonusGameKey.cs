using Quorvale.Platform.Scene;

namespace Quorvale.UI;

/// <summary>A key slot of the chest game: the active look while the key is still to be used, the inactive one after.</summary>
public sealed class BonusGameKey(GameObject root) : UIElement(root)
{
    private GameObject InactiveLook => childObjectFinder!.GetObject<GameObject>(0)!;

    private GameObject ActiveLook => childObjectFinder!.GetObject<GameObject>(1)!;

    public bool IsNotUsed => ActiveLook.ActiveSelf;

    public void SetToNotUsedKey()
    {
        ActiveLook.SetActive(true);
        InactiveLook.SetActive(false);
    }

    public void SetToUsedKey()
    {
        ActiveLook.SetActive(false);
        InactiveLook.SetActive(true);
    }
}
