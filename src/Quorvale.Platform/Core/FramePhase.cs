namespace Quorvale.Platform.Core;

/// <summary>
/// The places in a frame where a service can run, in frame order. Between them the host runs its own work:
/// fixed updates before <see cref="FixedStep"/>; starts and component updates after <see cref="Framework"/>;
/// timed sequences after <see cref="AfterUpdate"/>; late updates after <see cref="Animation"/>; and, at the very
/// end, end-of-frame sequence waits, <see cref="EndOfFrame"/> services and the destructions of the frame.
/// </summary>
public enum FramePhase
{
    /// <summary>Before anything else: input is turned into events here.</summary>
    Input,

    /// <summary>Once per fixed step, after the components' fixed updates: physics.</summary>
    FixedStep,

    /// <summary>The application framework: event pool, procedures, entities, forms.</summary>
    Framework,

    /// <summary>After the components' updates, before the timed sequences.</summary>
    AfterUpdate,

    /// <summary>Value animations, after the timed sequences.</summary>
    Animation,

    /// <summary>After the late updates: layout and everything the drawing reads.</summary>
    AfterLateUpdate,

    /// <summary>The end of the frame, before destructions complete.</summary>
    EndOfFrame,
}
