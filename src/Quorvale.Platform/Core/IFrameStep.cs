namespace Quorvale.Platform.Core;

/// <summary>A service that takes part in the frame at one phase.</summary>
public interface IFrameStep
{
    void Step(GameClock clock);
}
