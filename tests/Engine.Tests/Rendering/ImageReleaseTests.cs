/*
 * Checks how an image gives up its pixel bytes and gets them back on the next read. AllowRelease
 * registers a way to repaint, ReleasePixels drops the bytes and may take a quicker source, and
 * reading Pixels brings them back. Painted makes repeatable content, and counters in the callbacks
 * show which source was asked.
 */
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Rendering;

/// <summary>Pictures whose pixels are let go once the GPU has them, and made again when read.</summary>
public sealed class ImageReleaseTests
{
    /// <summary>
    /// Bytes follow from the seed and index alone, wrapping past 255: with seed 9, byte 47 is 338 -
    /// 256 = 82. Painting again thus gives identical pixels.
    /// </summary>
    private static Image Painted(int width, int height, byte seed)
    {
        var image = new Image(width, height);
        for (var i = 0; i < image.Pixels.Length; i++)
            image.Pixels[i] = (byte)(seed + i * 7);
        return image;
    }

    [Fact]
    public void A_picture_without_a_recipe_keeps_its_pixels()
    {
        var image = Painted(3, 2, 1);
        var pixels = image.Pixels;
        // The callback throws, so the test also shows that a refused release does not call it.
        Assert.False(image.ReleasePixels(() => throw new InvalidOperationException("not asked")));
        Assert.True(image.HoldsPixels);
        Assert.Same(pixels, image.Pixels);
    }

    // How a later read gets the pixels back: the quick way when it answers, else painting again.
    [Theory]
    [InlineData("quick", 1, 0)]
    [InlineData("quick says not here", 1, 1)]
    [InlineData("no quick way", 0, 1)]
    public void A_released_picture_comes_back_once_with_the_same_pixels(string how, int quickAsks, int redraws)
    {
        var image = Painted(4, 3, 9);
        // A copy, so the expected bytes do not depend on the array the image lets go.
        var original = image.Pixels.ToArray();
        var asked = 0;
        var painted = 0;
        image.AllowRelease(() =>
        {
            painted++;
            return Painted(4, 3, 9).Pixels;
        });
        Func<byte[]?>? quick = how switch
        {
            "quick" => () => { asked++; return original.ToArray(); },
            "quick says not here" => () => { asked++; return null; },
            _ => null,
        };
        Assert.True(image.ReleasePixels(quick));
        Assert.False(image.HoldsPixels);
        // This read triggers the restore; HoldsPixels was false just before it and is true after.
        Assert.Equal(original, image.Pixels);
        Assert.True(image.HoldsPixels);
        // Read again: nothing is asked a second time.
        Assert.Equal(original[(1 * 4 + 1) * 4 + 1], image.GetPixel(1, 1).G);
        Assert.Equal((quickAsks, redraws), (asked, painted));
    }

    [Fact]
    public void Released_twice_and_read_twice_the_latest_quick_way_is_used()
    {
        var image = Painted(2, 2, 3);
        image.AllowRelease(() => new byte[16]);
        var first = 0;
        var second = 0;
        image.ReleasePixels(() => { first++; return new byte[16]; });
        // The read brings the pixels back, so that the second release has something to drop.
        _ = image.Pixels;
        image.ReleasePixels(() => { second++; return new byte[16]; });
        _ = image.Pixels;
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Pixels_made_again_at_another_size_are_refused()
    {
        var image = Painted(2, 2, 0);
        // A 2 by 2 image needs 16 bytes. The release itself goes through; the wrong length shows
        // when the pixels are read.
        image.AllowRelease(() => new byte[12]);
        image.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => image.Pixels);
    }
}
