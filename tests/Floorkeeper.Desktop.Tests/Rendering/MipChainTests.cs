/*
 * Checks how the mip chain is built on the CPU, using images in raylib's own memory. One test
 * counts the levels down to one pixel, one reads back the bytes that Add puts after the first
 * level, and one covers a format Add refuses.
 */
using Floorkeeper.Desktop.Rendering;
using Raylib_cs;

namespace Floorkeeper.Desktop.Tests.Rendering;

public unsafe class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(64, 64, 7)]
    [InlineData(560, 800, 10)]
    [InlineData(2048, 1024, 12)]
    public void A_chain_goes_down_to_one_pixel(int width, int height, int levels) => Assert.Equal(levels, MipChain.Levels(width, height));

    // Gray-alpha pixels, the next level's pixels after them.
    [Theory]
    [InlineData(2, 2, "00ff 03ff 01ff 0601", "03c0")] // 10/4 and 766/4 round up to 3 and 192
    [InlineData(3, 2, "00ff 03ff 6400 01ff 0601 6400", "03c0")] // the odd last column is dropped, as the GL halves
    [InlineData(2, 1, "0aff 1401", "0f80")] // one row: it pairs with itself
    public void The_next_level_averages_each_two_by_two(int width, int height, string pixels, string next)
    {
        byte[] px = Convert.FromHexString(pixels.Replace(" ", ""));
        // The pixels go in raylib's memory because UnloadImage frees them with raylib's allocator.
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha, Data = Raylib.MemAlloc((uint)px.Length) };
        px.CopyTo(new Span<byte>(image.Data, px.Length));
        Assert.True(MipChain.Add(ref image));
        Assert.Equal(MipChain.Levels(width, height), image.Mipmaps);
        // Each case's next level is a single pixel, so two more bytes of gray and alpha. The span
        // is made from image.Data after Add, which had to find room for them.
        var all = new Span<byte>(image.Data, px.Length + 2);
        Assert.Equal(pixels.Replace(" ", ""), Convert.ToHexString(all[..px.Length]).ToLowerInvariant());
        Assert.Equal(next, Convert.ToHexString(all[px.Length..]).ToLowerInvariant());
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_format_it_cannot_average_is_left_to_the_gl()
    {
        // 64 bytes are 2 x 2 pixels of four 4-byte floats.
        var image = new Image { Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32, Data = Raylib.MemAlloc(64) };
        Assert.False(MipChain.Add(ref image));
        Assert.Equal(1, image.Mipmaps);
        Raylib.UnloadImage(image);
    }
}
