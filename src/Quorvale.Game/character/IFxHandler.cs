namespace Quorvale.Character;

/// <summary>The racer's particle effects as the movement, the fall-out and the knock-out trigger them.</summary>
public interface IFxHandler
{
    void PlaySpeedUpFx();

    void EnableSpeedFireFx(bool isEnable);

    void PlayLandingFx();

    /// <summary>The knock-out's storm effect, on or off.</summary>
    void EnableStormFx(bool isEnable);
}
