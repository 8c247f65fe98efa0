/*
 * Gives PixelImage.Decode a forged PNG and pictures around a size limit, and checks that it
 * answers null for those it must not accept.
 */
using Vostrel.Platform.Rendering;
using Vostrel.Tests.Shared;

namespace Vostrel.Platform.Tests.Rendering;

/// <summary>Pictures from outside are judged by their header before any pixel is decoded.</summary>
public sealed class PictureBoundsTests
{
    [Fact]
    public void A_png_whose_chunk_claims_more_than_it_holds_is_refused_without_allocating()
    {
        var forged = ForgedPng.Bytes();
        Assert.InRange(forged.Length, 50, 100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PixelImage.Decode(forged));
        // The counter covers managed allocations of this thread, and 4 MiB leaves room for the
        // decoder's ordinary work.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
    }

    [Theory]
    [InlineData(4096, 1, true)]
    [InlineData(4097, 1, false)]
    [InlineData(1, 4097, false)]
    public void A_side_bound_is_kept_from_the_header(int width, int height, bool decoded)
    {
        var png = new PixelImage(width, height).EncodePng();
        Assert.Equal(decoded, PixelImage.Decode(png, 4096) != null);
        // Without the limit the same bytes decode, so a refusal above comes from the bound alone;
        // a side of exactly 4096 still passes.
        Assert.NotNull(PixelImage.Decode(png));
    }
}
