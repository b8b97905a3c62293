using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Services;

namespace Quorvale.Desktop.Input;

/// <summary>
/// Keeps the window's input from the game while an advertisement covers it, and after it closes until every
/// button is let go (the press on its close button must not land on the game). While it covers the window the
/// game does not have the focus, whatever the window's: the advertisement gives it back when it closes.
/// </summary>
internal sealed class AdCoveredInput(IInputBackend window, LocalAdMediation ads) : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private bool covered;

    public void Poll(InputSnapshot snapshot)
    {
        window.Poll(snapshot);
        if (ads.Screen is not null)
        {
            covered = true;
            snapshot.Focused = false;
        }
        else if (covered && !snapshot.MouseDown && snapshot.Touches.Count == 0)
            covered = false;
        if (!covered)
            return;
        snapshot.MouseDown = false;
        snapshot.Touches.Clear();
        snapshot.LeftStick = Vector2.Zero;
        snapshot.GamepadSouthButton = false;
        snapshot.RightTrigger = 0f;
        foreach (var key in AllKeys)
            snapshot.SetKey(key, false);
    }
}
