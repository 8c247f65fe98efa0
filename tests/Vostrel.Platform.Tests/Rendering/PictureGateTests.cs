using System.Diagnostics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Tests.Shared;

namespace Vostrel.Platform.Tests.Rendering;

/// <summary>Every picture from outside passes one gate: bounded files, judged headers, budgets, a decoder under a time limit.</summary>
public sealed class PictureGateTests : IDisposable
{
    /// <summary>
    /// Sound test pictures fit well inside: 268 × 200 is 53,600 pixels against 214,400. A picture
    /// of 8192 × 1 has few pixels, so its size breaks only the first number, 536.
    /// </summary>
    private static readonly PictureLimits Small = new(536, 536L * 400, 2L * 1024 * 1024);
    /// <summary>
    /// xUnit makes a new instance for each test, so file names such as 0.0.png can repeat between
    /// tests without clashing.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vostrel-pictures-");

    /// <summary>
    /// The first column doubles as the name given to the gate and as the failure message.
    /// </summary>
    public static TheoryData<string, byte[], PictureLimits> Hostile => new()
    {
        { "PNG claiming 8192²", HostilePictures.Png(8192, 8192), PictureLimits.Any },
        { "PNG claiming 8192 × 1 past a small bound", HostilePictures.Png(8192, 1), Small },
        { "BMP claiming 8192² in 118 bytes", HostilePictures.Bmp(8192, 8192), PictureLimits.Any },
        { "BMP claiming 2048² in 118 bytes", HostilePictures.Bmp(2048, 2048), PictureLimits.Any },
        { "TGA claiming 8192² in 82 bytes", HostilePictures.Tga(8192, 8192), PictureLimits.Any },
        { "TGA claiming 2048² in 82 bytes", HostilePictures.Tga(2048, 2048), PictureLimits.Any },
        { "run-length TGA claiming 4000² in 82 bytes", HostilePictures.Tga(4000, 4000, runLength: true), PictureLimits.Any },
        { "PNG with a forged chunk length", ForgedPng.Bytes(), PictureLimits.Any },
        { "GIF, a format the game does not read", "GIF89a\u0001\0\u0001\0\0\0\0;\0\0\0\0\0\0\0"u8.ToArray(), PictureLimits.Any },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_header_is_refused_before_pixels_are_made(string kind, byte[] bytes, PictureLimits limits)
    {
        // Keeps the cases honest: the input must be tiny, so that a large allocation could come
        // only from believing the header.
        Assert.InRange(bytes.Length, 1, 200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(PictureGate.Decode(bytes, limits, kind) == null, kind);
        // Pixels for 2048² at four bytes each would take 16 MB, far past the 2 MB allowed here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2 * 1024 * 1024);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    [InlineData("bmp")]
    [InlineData("tga")]
    public void Sound_pictures_of_every_format_pass(string format)
    {
        var picture = new PixelImage(268, 200);
        picture.Fill(Color.FromBytes(10, 200, 30, 255));
        // BMP and TGA are put together by hand from a header and zeroed pixels. A BMP row must be
        // a multiple of four bytes; 268 × 3 = 804 already is, but another width may need padding.
        var bytes = format switch
        {
            "png" => picture.EncodePng(),
            "jpeg" => picture.EncodeJpeg(),
            "bmp" => Concat(HostilePictures.Bmp(268, 200, 0), new byte[268 * 3 * 200]),
            _ => Concat(HostilePictures.Tga(268, 200, 0), new byte[268 * 4 * 200]),
        };
        var decoded = PictureGate.Decode(bytes, Small, format);
        Assert.NotNull(decoded);
        Assert.Equal((268, 200), (decoded.Width, decoded.Height));
    }

    /// <summary>
    /// Each picture costs 100 × 100 = 10,000 pixels. From 25,000 two fit and leave 5,000, so the
    /// third is refused and takes nothing. Giving back 10,000 makes 15,000, and the next picture
    /// brings it down to 5,000 again.
    /// </summary>
    [Fact]
    public void A_screen_budget_refuses_pictures_once_spent_and_takes_back_what_goes()
    {
        var png = new PixelImage(100, 100).EncodePng();
        var screen = new PictureScreen("menu", 25_000);
        Assert.NotNull(PictureGate.Decode(png, Small, "first", screen));
        Assert.NotNull(PictureGate.Decode(png, Small, "second", screen));
        Assert.Null(PictureGate.Decode(png, Small, "third", screen));
        Assert.Equal(5_000, screen.PixelsLeft);
        screen.GiveBack(10_000);
        Assert.NotNull(PictureGate.Decode(png, Small, "third again", screen));
        // A picture that does not decode takes nothing.
        Assert.Null(PictureGate.Decode(ForgedPng.Bytes(), Small, "forged", screen));
        Assert.Equal(5_000, screen.PixelsLeft);
    }

    [Fact]
    public void A_decoder_that_never_returns_costs_its_time_limit_and_is_not_asked_again()
    {
        using var release = new ManualResetEventSlim();
        var calls = 0;
        var standIn = PictureGate.UseDecoder(_ =>
        {
            Interlocked.Increment(ref calls);
            release.Wait();
            throw new InvalidOperationException("released");
        });
        try
        {
            var png = new PixelImage(10, 10).EncodePng();
            var clock = Stopwatch.StartNew();
            Assert.Null(PictureGate.Decode(png, Small, "stuck"));
            // The lower bound shows that the gate really waited for the decoder; the upper one
            // leaves room for a slow machine.
            Assert.InRange(clock.Elapsed, PictureGate.BaseTimeLimit * 0.9, PictureGate.BaseTimeLimit * 4);
            Assert.Equal(1, PictureGate.StuckDecoders);

            // The same bytes are refused at once; others go on until too many decoders are stuck.
            Assert.Null(PictureGate.Decode(png, Small, "stuck again"));
            // Still one call: the second refusal came without asking the decoder.
            Assert.Equal(1, calls);
            // One pixel wider gives different bytes, so the decoder is asked again and a second
            // one gets stuck, which reaches the limit.
            Assert.Null(PictureGate.Decode(new PixelImage(11, 10).EncodePng(), Small, "another"));
            Assert.Equal(PictureGate.MaxStuckDecoders, PictureGate.StuckDecoders);
            clock.Restart();
            Assert.Null(PictureGate.Decode(new PixelImage(12, 10).EncodePng(), Small, "a third"));
            // With the limit reached even new bytes are turned away unasked, and so in less than
            // one time limit.
            Assert.Equal(2, calls);
            Assert.True(clock.Elapsed < PictureGate.BaseTimeLimit);
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave decoders blocked for
            // the tests that follow.
            release.Set();
        }
        // The released decoders end on their own time, so the count has to be polled.
        Assert.True(SpinWait.SpinUntil(() => PictureGate.StuckDecoders == 0, TimeSpan.FromSeconds(10)));
        standIn.Dispose();
    }

    [Fact]
    public async Task A_jpeg_cut_inside_its_first_segment_comes_back_at_once()
    {
        var read = Task.Run(() => PictureGate.Decode(HostilePictures.CutJpeg(), PictureLimits.Any, "cut JPEG"));
        // WhenAny returns whichever task ended first; if that is the delay, the read hung.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await read);
    }

    [Fact]
    public async Task A_fifo_is_not_opened()
    {
        var fifo = Path.Combine(_folder.FullName, "0.0.png");
        // Opening a FIFO for reading blocks until someone writes to it, and nobody does here.
        // File.Exists is true for it all the same, so an existence check cannot tell it from a
        // picture.
        using (var make = Process.Start("mkfifo", fifo)) make.WaitForExit();
        Assert.True(File.Exists(fifo));
        var read = Task.Run(() => PictureFile.Read(fifo, 1024, "fifo"));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await read);
    }

    [Fact]
    public void A_link_to_a_device_is_not_read()
    {
        var link = Path.Combine(_folder.FullName, "0.0.png");
        // The device never runs out of bytes, so reading it to its end would not finish.
        File.CreateSymbolicLink(link, "/dev/zero");
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PictureFile.Read(link, 2L * 1024 * 1024, "zero"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);
    }

    [Fact]
    public void A_file_past_its_bound_is_not_read_and_a_link_to_a_picture_is()
    {
        var big = Path.Combine(_folder.FullName, "big.png");
        // SetLength gives the file a length of 1 GiB without writing any content. The bound passed
        // below is 2 MiB.
        using (var file = File.Create(big)) file.SetLength(1L << 30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PictureFile.Read(big, 2L * 1024 * 1024, "big"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);

        // A link to a regular file passes, so what counts is where the link leads, not that it is
        // one.
        var real = Path.Combine(_folder.FullName, "real.png");
        File.WriteAllBytes(real, new PixelImage(3, 3).EncodePng());
        var link = Path.Combine(_folder.FullName, "link.png");
        File.CreateSymbolicLink(link, real);
        Assert.NotNull(PictureGate.Load(link, Small, "link"));
    }

    private static byte[] Concat(byte[] a, byte[] b) => [.. a, .. b];

    public void Dispose() => _folder.Delete(recursive: true);
}
