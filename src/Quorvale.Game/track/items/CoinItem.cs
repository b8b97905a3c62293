using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;

namespace Quorvale.Track;

/// <summary>A spinning coin: announced when a racer touches it, hidden when a magnet has pulled it in; it sparkles either way.</summary>
public class CoinItem : TrackItemBase
{
    public float rotateAnglePerSecond = 360f;
    public Renderer? meshRenderer;
    public ParticleSystem? pickParticle;

    protected override void Awake()
    {
        base.Awake();
        meshRenderer = GetComponent<Renderer>() ?? meshRenderer;
        pickParticle?.Stop(true, clear: true);
    }

    protected override void Update() =>
        TrackMotion.Spin(Transform, Platform.Mathematics.MathX.Up, rotateAnglePerSecond * Time.DeltaTime);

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
