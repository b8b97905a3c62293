/*
 * Plays a one-shot burst by tweening a ring image and a list of spark images over the same half
 * second. Play resets every image to its starting look before animating it, so it can be called
 * again at any time. Stop kills the tweens and hides the images; it runs at the start of Play and
 * when the component is disabled.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The burst on an upgrade, drawn with the form: a ring that swells and fades and sparks flying out from the centre.</summary>
public sealed class UpgradeFx : Component
{
    public const float Seconds = 0.5f;

    public Image? ring;
    public readonly List<Image> sparks = [];
    public float sparkDistance = 150f;

    public void Play()
    {
        // Ends the tweens of an earlier burst, which would otherwise keep pulling on the same
        // scale, position and alpha.
        Stop();
        if (ring is not null)
        {
            ring.GameObject.SetActive(true);
            ring.Transform.LocalScale = new Vector3(0.3f);
            ring.Color = ring.Color.WithAlpha(1f);
            ring.Transform.TweenScale(1.6f, Seconds).SetEase(Ease.OutCubic);
            ring.TweenFade(0f, Seconds);
        }
        for (var i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            var rect = (RectTransform)spark.Transform;
            // Spreads the sparks evenly, starting straight up: with 8 sparks the step is 45
            // degrees and spark 2 gets 360 * 2 / 8 = 90. An empty list never reaches the division.
            var angle = 360f * i / sparks.Count;
            var direction = MathX.Rotate(MathX.AngleAxis(angle, MathX.Forward), MathX.Up);
            spark.GameObject.SetActive(true);
            rect.AnchoredPosition = Vector2.Zero;
            spark.Color = spark.Color.WithAlpha(1f);
            rect.TweenAnchorPos(new Vector2(direction.X, direction.Y) * sparkDistance, Seconds).SetEase(Ease.OutCubic);
            spark.TweenFade(0f, Seconds).SetEase(Ease.InQuad);
        }
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        if (ring is not null)
        {
            // Scale and position tweens are started on the transform and fades on the image, so
            // both have to be killed.
            Tween.Kill(ring.Transform);
            Tween.Kill(ring);
            ring.GameObject.SetActive(false);
        }
        foreach (var spark in sparks)
        {
            Tween.Kill(spark.Transform);
            Tween.Kill(spark);
            spark.GameObject.SetActive(false);
        }
    }
}
