/*
 * Keeps a vehicle's effects from carrying over between uses: OnShow and OnHide both run the base
 * step, then TurnEffectsOff. Other code reaches the effects and the animator through the read-only
 * properties.
 */
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>The logic of a vehicle model: its boost flare and particle effects are off whenever it is shown or hidden.</summary>
public sealed class VehicleModelEntity : BaseLogicEntity
{
    public GameObject? vehicleFrontSpeedUpFxObject;
    public ParticleSystem[] tailFireParticles = [];
    public ParticleSystem[] tireSmokeParticles = [];
    public Animator? animator;

    public GameObject? VehicleFrontSpeedUpFxObject => vehicleFrontSpeedUpFxObject;

    public ParticleSystem[] TailFireParticles => tailFireParticles;

    public ParticleSystem[] TireSmokeParticles => tireSmokeParticles;

    public Animator? Animator => animator;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TurnEffectsOff();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        TurnEffectsOff();
    }

    /// <summary>
    /// An unset flare is skipped, but both arrays and their elements must be non-null, since they
    /// are used unchecked. Empty arrays, the initial value, are fine.
    /// </summary>
    private void TurnEffectsOff()
    {
        vehicleFrontSpeedUpFxObject?.SetActive(false);
        // Clearing as well as stopping removes particles already emitted, which would otherwise
        // live out their time.
        foreach (var particles in tailFireParticles)
            particles.Stop(withChildren: true, clear: true);
        foreach (var particles in tireSmokeParticles)
            particles.Stop(withChildren: true, clear: true);
    }
}
