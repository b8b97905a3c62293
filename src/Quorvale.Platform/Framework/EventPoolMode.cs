namespace Quorvale.Platform.Framework;

[Flags]
public enum EventPoolMode
{
    /// <summary>Every id needs exactly one handler.</summary>
    Strict = 0,

    /// <summary>An event with no handler is dropped without complaint.</summary>
    AllowNoHandler = 1,

    /// <summary>An id may have several handlers.</summary>
    AllowMultiHandler = 2,

    /// <summary>The same handler may be subscribed to an id more than once.</summary>
    AllowDuplicateHandler = 4,

    Default = AllowNoHandler | AllowMultiHandler,
}
