using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Track;

/// <summary>Runs the shared chevron texture of acceleration pieces and boost pads forward, so that they read as speed.</summary>
public sealed class ChevronScroll : Component
{
    /// <summary>Texture repeats per second.</summary>
    private const float Speed = 1.6f;

    protected override void Update()
    {
        var offset = TrackArt.Chevrons.MainTextureOffset.Y - Speed * Time.DeltaTime;
        TrackArt.Chevrons.MainTextureOffset = new Vector2(0f, offset - MathF.Floor(offset));
    }
}
