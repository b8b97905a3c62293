/*
 * Evaluates gradients at sample times to show that colour and alpha are interpolated from separate
 * key lists, whatever order the keys come in.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class GradientTests
{
    // Keys given out of order: colour white → red at 0.5 → blue at 1; alpha 1 → 0 over 0.2..0.6.
    private static readonly Gradient ThreeKeys = new(
        [(1f, Color.Blue), (0f, Color.White), (0.5f, Color.Red)],
        [(0.6f, 0f), (0.2f, 1f)]);

    /// <summary>
    /// At 0.25 the colour is halfway from white to red, while alpha is 1 − (0.25 − 0.2) / 0.4 =
    /// 0.875.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.25f, 1f, 0.5f, 0.5f, 0.875f)]
    [InlineData(0.5f, 1f, 0f, 0f, 0.25f)]
    [InlineData(0.75f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Colour_and_alpha_follow_their_own_keys_and_hold_beyond_the_ends(float time, float r, float g, float b, float a)
    {
        var c = ThreeKeys.Evaluate(time);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Without_alpha_keys_a_gradient_is_opaque()
    {
        // The key's own alpha of 0.2 is ignored; only alpha keys count.
        var gradient = new Gradient([(0f, Color.Red.WithAlpha(0.2f))]);

        Assert.Equal(1f, gradient.Evaluate(0.5f).A);
    }
}
