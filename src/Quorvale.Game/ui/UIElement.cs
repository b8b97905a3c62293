using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>A plain wrapper over a sub-panel of a form: its root object and the controls its template lists.</summary>
public class UIElement
{
    public UIElement(GameObject root)
    {
        gameObject = root;
        transform = root.Transform;
        rectTransform = root.Transform as RectTransform;
        childObjectFinder = root.GetComponent<ChildObjectFinder>();
        Available = true;
    }

    public readonly GameObject gameObject;

    public readonly Transform transform;

    public readonly RectTransform? rectTransform;

    public readonly ChildObjectFinder? childObjectFinder;

    public bool Available { get; private set; }

    public virtual void OnDispose() => Available = false;

    public void SetActive(bool active) => gameObject.SetActive(active);

    public bool IsActive() => gameObject.ActiveSelf;
}
