/*
 * Checks how a picture moves between packed, unpacked and taken pixels. Reading the pixels unpacks
 * them into one shared array, while taking them leaves the picture empty. The held byte count
 * follows these states.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>A picture's pixels kept packed until first asked for.</summary>
public sealed class PictureTests
{
    [Fact]
    public void A_game_picture_packs_small_and_every_thread_that_asks_gets_the_same_pixels_back()
    {
        // The bee as the window at 540 x 960 keeps it: halved once.
        var catalogue = AssetCatalogue.Open(RepoPaths.Content, Log.Quiet());
        catalogue.PictureShift = 1;
        var picture = catalogue.DecodeAgain("bee", 1)!;
        var whole = picture.PixelWidth * picture.PixelHeight * 4;
        Assert.True(picture.HasPixels);
        // Must be read before Pixels, which unpacks and raises the count to the full size.
        Assert.InRange(picture.HeldBytes, 1, whole / 4);

        var unpacked = new byte[16][];
        // Many first reads compete here; sharing one array shows that no thread received its own
        // unpacked copy.
        Parallel.For(0, unpacked.Length, i => unpacked[i] = picture.Pixels);

        Assert.All(unpacked, p => Assert.Same(unpacked[0], p));
        Assert.Equal(whole, unpacked[0].Length);
        Assert.Equal(whole, picture.HeldBytes);
        Assert.Contains(unpacked[0], b => b != 0);
    }

    [Fact]
    public void Packed_pixels_come_back_as_they_were_for_the_alpha_rules_and_for_the_texture()
    {
        var rgba = Enumerable.Range(0, 8 * 4 * 4).Select(i => (byte)((i * 37) ^ (i >> 3))).ToArray();
        // The clone keeps the expected bytes independent of the picture's own array.
        var picture = new Picture("noise", 8, 4, (byte[])rgba.Clone());
        picture.Pack();
        // Packing twice must not pack the packed bytes again.
        picture.Pack();

        Assert.True(picture.HasPixels);
        // Row 2, column 5 is pixel 21, so its alpha is byte 87, which the formula makes 153. This
        // has to come before TakePixels, after which the alpha reads as 0.
        Assert.Equal(rgba[(((2 * 8) + 5) * 4) + 3], picture.AlphaAt(5, 2));
        Assert.Equal(rgba, picture.TakePixels());
        Assert.False(picture.HasPixels);
        Assert.Equal(0, picture.HeldBytes);
        Assert.Equal(0, picture.AlphaAt(5, 2));

        // A picture whose pixels were taken has nothing to pack.
        picture.Pack();
        Assert.False(picture.HasPixels);
    }
}
