namespace Quorvale.Platform.Tweening;

/// <summary>How a tween with several loops begins each new one.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value again.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the value goes back and forth.</summary>
    Yoyo,

    /// <summary>Every loop goes on from where the previous one ended, adding the same change again (sequences restart).</summary>
    Incremental,
}
