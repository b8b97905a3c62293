using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Track;

/// <summary>
/// A spinning coin: announced when a racer touches it, hidden when a magnet has pulled it in; it sparkles either way.
/// Its turn is a function of the game time, set by its track part only while the camera can see it (see
/// <see cref="TrackAssemblyPart.SpinCoinsInView"/>), so a coin turned only when seen looks like one that spun all along.
/// </summary>
public class CoinItem : TrackItemBase
{
    public float rotateAnglePerSecond = 360f;
    public Renderer? meshRenderer;
    public ParticleSystem? pickParticle;
    public Quaternion originLocalRotation = Quaternion.Identity;

    protected override void Awake()
    {
        base.Awake();
        originLocalRotation = Transform.LocalRotation;
        meshRenderer = GetComponent<Renderer>() ?? meshRenderer;
        pickParticle?.Stop(true, clear: true);
    }

    /// <summary>The turn about the up axis that a coin spinning at <paramref name="degreesPerSecond"/> has made by <paramref name="gameTime"/>.</summary>
    public static Quaternion SpinAt(float degreesPerSecond, double gameTime) =>
        MathX.AngleAxis((float)(degreesPerSecond * gameTime % 360.0), MathX.Up);

    /// <summary>Turns the coin by <paramref name="spin"/> (see <see cref="SpinAt"/>) from its placed rotation; a disabled coin (pulled in) stays put.</summary>
    public void SpinTo(Quaternion spin)
    {
        if (Enabled)
            Transform.LocalRotation = originLocalRotation * spin;
    }

    public override void OnPlayerTrigger(BaseLogicEntity? targetCharacterLogicEntity)
    {
        base.OnPlayerTrigger(targetCharacterLogicEntity);
        SetMeshShown(false);
        pickParticle?.Play(true);
        var args = ReferencePool.Acquire<CharacterPickCoinEventArgs>();
        args.character = targetCharacterLogicEntity;
        args.pickCoinItem = this;
        GameEventUtility.Fire(this, args);
    }

    public override void OnAttractByMagnetComplete()
    {
        Enabled = false;
        SetMeshShown(false);
        pickParticle?.Play(true);
    }

    public override void OnTrackReset()
    {
        base.OnTrackReset();
        SetMeshShown(true);
    }

    private void SetMeshShown(bool shown)
    {
        if (meshRenderer is not null)
            meshRenderer.Enabled = shown;
    }
}
