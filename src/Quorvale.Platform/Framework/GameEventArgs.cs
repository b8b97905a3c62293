namespace Quorvale.Platform.Framework;

/// <summary>Arguments of a game-wide event.</summary>
public abstract class GameEventArgs : BaseEventArgs;
