namespace Quorvale.Platform.Input;

/// <summary>Reads the input devices. The desktop polls its window; tests and autoplay use <see cref="ScriptedInputBackend"/>.</summary>
public interface IInputBackend
{
    /// <summary>Brings <paramref name="snapshot"/> up to date for this frame.</summary>
    void Poll(InputSnapshot snapshot);
}
