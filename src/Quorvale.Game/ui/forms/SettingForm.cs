/*
 * Lets the player switch sound and vibration and shows the current state of both. The game data
 * system holds the values: a click toggles one there, and Refresh then redraws both buttons from
 * the data. The form keeps no copy, so it also refreshes on each opening to pick up changes made
 * elsewhere.
 */
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The settings window: sound and vibration switches kept in the save data.</summary>
public sealed class SettingForm : UIFormBase
{
    public Button WithdrawButton => childObjectFinder!.GetObject<Button>(0)!;

    public Button CloseButton => childObjectFinder!.GetObject<Button>(1)!;

    public Button MusicButton => childObjectFinder!.GetObject<Button>(2)!;

    public Button VibrationButton => childObjectFinder!.GetObject<Button>(3)!;

    public Button MainMenuButton => childObjectFinder!.GetObject<Button>(4)!;

    public ToggleButton MusicToggle => childObjectFinder!.GetObject<ToggleButton>(5)!;

    public ToggleButton VibrationToggle => childObjectFinder!.GetObject<ToggleButton>(6)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CloseButton.OnClick.AddListener(Close);
        // The main menu button only closes this window, as the close button does.
        MainMenuButton.OnClick.AddListener(Close);
        MusicButton.OnClick.AddListener(OnMusic);
        VibrationButton.OnClick.AddListener(OnVibration);
    }

    protected override void OnOpen(object? userData) => Refresh();

    private static void Close() => UIUtility.CloseForm(FormType.SettingForm);

    private void OnMusic()
    {
        SystemUtility.GetGameDataSystem()?.ToggleSound();
        // Reads the value back from the data system, so the button shows what was stored and not
        // what the click assumed.
        Refresh();
    }

    private void OnVibration()
    {
        SystemUtility.GetGameDataSystem()?.ToggleVibration();
        Refresh();
    }

    private void Refresh()
    {
        // Without a data system the controls keep their last look.
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return;
        Show(MusicButton, MusicToggle, system.Data.isSoundEnable);
        Show(VibrationButton, VibrationToggle, system.Data.isVibrationEnable);
    }

    private static void Show(Button button, ToggleButton toggle, bool isOn)
    {
        // GrayUI takes "is gray", hence the negation: a switch that is on gets the default
        // material back. A button without a target graphic falls back to the Image on its own
        // object.
        UIUtility.GrayUI(button.TargetGraphic ?? button.GetComponent<Image>(), !isOn);
        toggle.Toggle(isOn);
    }
}
