/*
 * Checks that a small texture encoded with a text entry decodes to the same pixels and text, and
 * that bytes which are no PNG give null and a reason.
 */
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class PngTests
{
    [Fact]
    public void A_png_comes_back_pixel_for_pixel_with_its_text()
    {
        var texture = new Texture("t", 3, 2);
        // The cast wraps values past 255, so i = 7 gives 259, stored as 3.
        for (var i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = (byte)(i * 37);
        var bytes = Png.Encode(texture, [new("Border", "1 2 3 4")]);
        var back = Png.Decode("t", bytes, out var text, out var error);
        Assert.Null(error);
        Assert.Equal(texture.Pixels, back!.Pixels);
        Assert.Equal("1 2 3 4", text["Border"]);
        Assert.Null(Png.Decode("x", [1, 2, 3], out _, out var reason));
        Assert.NotNull(reason);
    }
}
