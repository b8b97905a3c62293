/*
 * Animates a key entity on its way to a slot. MoveToTarget places it and starts a tween sequence
 * tied to this object, while OnUpdate turns rotateRoot independently of that sequence. The caller
 * may reparent the entity for the flight, and OnHide ends the sequence and restores the parent
 * found in OnInit.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

namespace Quorvale.UI;

/// <summary>The key that flies from the track into its slot: pops up, settles, then flies, spinning all the while.</summary>
public sealed class UIKeyEntity : UIEntityBase
{
    public const string KeyUiPath = "UIItem/Key_Ui";

    public Transform? rotateRoot;
    public float rotateSpeed = 360f;
    public float moveDuration = 0.7f;
    public float initialScale = 1.5f;
    public float maxScale = 2f;
    public Vector3 originScale = Vector3.One;

    private Transform? originParent;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Read before any flight alters the scale; the sequence settles back to this size.
        originScale = Transform.LocalScale;
        originParent = Transform.Parent;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        // Reaches the whole sequence because MoveToTarget sets this object as its target.
        Tween.Kill(this);
        Transform.SetParent(originParent, false);
        base.OnHide(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        rotateRoot?.Rotate(MathX.Up, rotateSpeed * elapseSeconds);
    }

    /// <summary>Flies between two points of the UI's world space (screen pixels) and calls back on arrival.</summary>
    public void MoveToTarget(Vector3 startPoint, Vector3 endPoint, Action? onComplete)
    {
        Tween.Kill(this);
        Transform.Position = startPoint;
        Transform.LocalScale = new Vector3(initialScale);
        // The steps run one after another: 0.1 s growing, 0.3 s settling, 0.2 s waiting and 0.7 s
        // flying, so the callback comes after about 1.3 s.
        var sequence = Tween.Sequence()
            .Append(Transform.TweenScale(maxScale, 0.1f))
            .Append(Transform.TweenScale(originScale, 0.3f))
            .AppendInterval(0.2f)
            .Append(Transform.TweenMove(endPoint, moveDuration).SetEase(Ease.OutCubic))
            .SetTarget(this);
        if (onComplete is not null)
            sequence.AppendCallback(onComplete);
    }
}
