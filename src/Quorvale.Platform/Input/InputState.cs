namespace Quorvale.Platform.Input;

/// <summary>Static front door of the current host's input, as of this frame's input phase.</summary>
public static class InputState
{
    public static int PointerCount => InputSystem.Current.PointerCount;

    public static PointerState GetPointer(int index) => InputSystem.Current.GetPointer(index);

    public static bool TryGetPointer(int id, out PointerState pointer) => InputSystem.Current.TryGetPointer(id, out pointer);

    public static bool GetKey(Key key) => InputSystem.Current.GetKey(key);

    public static bool GetKeyDown(Key key) => InputSystem.Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => InputSystem.Current.GetKeyUp(key);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => InputSystem.Current.GetKeyDown(Key.Escape);
}
