using Quorvale.Platform.Core;
using Quorvale.Platform.Input;
using Quorvale.Platform.Services;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>Connects a host's input to the raylib window.</summary>
internal static class DesktopInput
{
    /// <summary>
    /// Call once after the window is open. Escape stops closing the window: it is the game's back key. While an
    /// advertisement covers the window its input does not reach the game.
    /// </summary>
    public static InputSystem Install(GameHost host)
    {
        var input = InputSystem.Of(host);
        if (!Raylib.IsWindowReady())
        {
            host.Logger.Write(LogLevel.Warning, "No window: desktop input is not installed.");
            return input;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        IInputBackend backend = new RaylibInputBackend();
        if (host.Services.Get<LocalAdMediation>() is { } ads)
            backend = new AdCoveredInput(backend, ads);
        input.Backend = backend;
        return input;
    }
}
