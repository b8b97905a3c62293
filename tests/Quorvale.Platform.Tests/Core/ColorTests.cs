/*
 * Pins colour blending at and beyond its ends: at t = 1.5 Lerp stops at the target, while
 * LerpUnclamped carries red on to 1.5 and green to -0.5.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Lerp_keeps_to_the_ends_and_LerpUnclamped_goes_past_them(float t, float clamped)
    {
        var from = new Color(0f, 1f, 0.5f, 0f);
        var to = new Color(1f, 0f, 0.5f, 1f);

        Assert.Equal(new Color(clamped, 1f - clamped, 0.5f, clamped), Color.Lerp(from, to, t));
        Assert.Equal(new Color(t, 1f - t, 0.5f, t), Color.LerpUnclamped(from, to, t));
        Assert.Equal(to, from + (to - from));
    }
}
