using System.Numerics;

namespace Quorvale.Platform.Input;

/// <summary>
/// The raw state of the input devices, as levels (held or not), which a backend updates each frame. The input
/// system keeps one and works out the edges and pointer phases itself.
/// </summary>
public sealed class InputSnapshot
{
    private readonly bool[] keys = new bool[KeyCount];

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public Vector2 MousePosition { get; set; }

    /// <summary>The left button.</summary>
    public bool MouseDown { get; set; }

    public List<TouchPoint> Touches { get; } = [];

    /// <summary>Left stick, each axis in [−1, 1], x to the right.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The bottom face button (A).</summary>
    public bool GamepadSouthButton { get; set; }

    /// <summary>Right trigger, 0 released to 1 pressed.</summary>
    public float RightTrigger { get; set; }

    /// <summary>0 until the backend knows the screen.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float ScreenScale { get; set; } = 1f;

    public bool FullScreen { get; set; }

    public bool Focused { get; set; } = true;

    /// <summary>The window's close button (or the system) asked the program to end.</summary>
    public bool CloseRequested { get; set; }

    public bool IsKeyDown(Key key) => keys[(int)key];

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    /// <summary>Puts a finger at a position, adding it when it is new.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        var i = IndexOfTouch(id);
        if (i >= 0)
            Touches[i] = new TouchPoint(id, position);
        else
            Touches.Add(new TouchPoint(id, position));
    }

    public void RemoveTouch(int id)
    {
        var i = IndexOfTouch(id);
        if (i >= 0)
            Touches.RemoveAt(i);
    }

    public int IndexOfTouch(int id)
    {
        for (var i = 0; i < Touches.Count; i++)
        {
            if (Touches[i].Id == id)
                return i;
        }
        return -1;
    }
}
