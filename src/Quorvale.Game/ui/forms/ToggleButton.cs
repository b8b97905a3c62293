using Quorvale.Platform.Scene;

namespace Quorvale.UI;

/// <summary>Shows its on look exactly when on and its off look exactly when off.</summary>
public sealed class ToggleButton : Component
{
    public GameObject? onLook;
    public GameObject? offLook;

    public void Toggle(bool isOn)
    {
        onLook?.SetActive(isOn);
        offLook?.SetActive(!isOn);
    }
}
