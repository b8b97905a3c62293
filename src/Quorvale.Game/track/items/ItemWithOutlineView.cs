/*
 * Runs endless tweens on the rings and the model while the component is enabled. OnEnable starts
 * the loops, Shrink replaces the model's pulse with a shrink to zero, and OnDisable kills the
 * tweens and puts the scales back. Tweens are killed through the transform they act on, so no
 * handles are stored.
 */
using System.Numerics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

namespace Quorvale.Track;

/// <summary>The idle animation of a magnet or shield: two outer rings and an inner ring turning, the model pulsing.</summary>
public class ItemWithOutlineView : Component
{
    public Transform? outsideRingXTrans;
    public Transform? outsideRingZTrans;
    public Transform? innerRingTrans;
    public Transform? itemViewTrans;
    public float rotateOnceTime = 0.5f;
    public float outsideRingXAngle = 30f;
    public float viewMaxScale = 1.3f;
    public float viewScaleDuration = 0.5f;
    public float viewScaleStopDuration = 0.5f;
    public Vector3 itemViewOriginScale = Vector3.One;

    protected override void OnEnable()
    {
        outsideRingXTrans?.TweenLocalRotate(new Vector3(outsideRingXAngle, 0f, 0f), rotateOnceTime)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // By default a full turn takes 2 * 0.5 = 1 s and ends where it began, so the restart shows
        // no jump.
        outsideRingZTrans?.TweenLocalRotateBy(Vector3.UnitZ, -360f, 2f * rotateOnceTime)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        innerRingTrans?.TweenLocalRotateBy(Vector3.UnitZ, 360f, 2f * rotateOnceTime)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (itemViewTrans is null)
            return;
        // Read again at each enable, which relies on OnDisable having restored it; a scale caught
        // mid-pulse would become the new base.
        itemViewOriginScale = itemViewTrans.LocalScale;
        // With the defaults a cycle is 0.25 s up, 0.25 s down and 0.5 s still. SetTarget lets a
        // kill on the model stop the whole sequence.
        Tween.Sequence()
            .Append(itemViewTrans.TweenScale(itemViewOriginScale * viewMaxScale, viewScaleDuration * 0.5f).SetEase(Ease.Linear))
            .Append(itemViewTrans.TweenScale(itemViewOriginScale, viewScaleDuration * 0.5f).SetEase(Ease.Linear))
            .AppendInterval(viewScaleStopDuration)
            .SetTarget(itemViewTrans)
            .SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        // The tweens go first, or a running one could overwrite the scales restored below.
        KillAnimations();
        if (itemViewTrans is not null)
            itemViewTrans.LocalScale = itemViewOriginScale;
        Transform.LocalScale = Vector3.One;
    }

    public void Shrink(float duration)
    {
        if (itemViewTrans is not null)
        {
            // Left running, the endless pulse would write the same scale as the shrink.
            Tween.Kill(itemViewTrans);
            itemViewTrans.TweenScale(0f, duration).SetEase(Ease.Linear);
        }
        Transform.TweenScale(0f, duration).SetEase(Ease.InQuad);
    }

    private void KillAnimations()
    {
        Tween.Kill(outsideRingXTrans);
        Tween.Kill(outsideRingZTrans);
        Tween.Kill(innerRingTrans);
        Tween.Kill(itemViewTrans);
        Tween.Kill(Transform);
    }
}
