/*
 * Feeds damaged, endless, oversized and misleading picture files to the code that loads
 * thumbnails, banners, gallery and NFT pictures. Refused thumbnails must come back as null quickly
 * and with little memory, so Within limits the time and Allocated measures the managed memory
 * used. The later tests cover the limits of the other kinds of picture, the pixel budget of a
 * screen, and the release of thumbnails when the menu is left.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using MoreGames;
using Vostrel.Game.Construction;
using Vostrel.Game.Nft;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Vostrel.Tests.Shared;
using static Vostrel.Game.Shell.saveSlots;

namespace Vostrel.Game.Tests.Shell;

/// <summary>
/// Every road a picture comes in by (a slot's thumbnail, the banner, the gallery, NFT pictures)
/// holds against the smallest files that once hung the game or filled its memory.
/// </summary>
public sealed class PictureRoadTests : GameTestHost
{
    private static readonly address Slot = new(0, 0);

    private static string ThumbnailFile => RenderObject.FilePath(Slot);

    /// <summary>
    /// Tests write files straight into the data folder, so it has to exist before the first one
    /// runs.
    /// </summary>
    public PictureRoadTests() => DataFolders.EnsureDataDir();

    /// <summary>Runs a reader on a worker, so a reader that blocks fails the test instead of hanging it.</summary>
    private static T Within<T>(Func<T> read, string what)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(15)), what + " did not come back");
        return task.Result;
    }

    /// <summary>
    /// Counts managed allocations of the whole process and not just this thread, which matters
    /// because Within does its reading on a worker.
    /// </summary>
    private static long Allocated(Action work)
    {
        GC.Collect();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        work();
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    [Fact]
    public void A_fifo_as_the_thumbnail_leaves_the_placeholder_at_once()
    {
        // Opening a FIFO for reading normally blocks until something writes to it, and nothing
        // does here. The process is awaited so that the FIFO exists before the load.
        using (var make = Process.Start("mkfifo", ThumbnailFile)) make.WaitForExit();
        RenderObject.setFillRenderTexture(Slot);
        Assert.Null(Within(() => RenderObject.loadImg(Slot), "a FIFO thumbnail"));
    }

    [Fact]
    public void A_damaged_jpeg_as_the_thumbnail_leaves_the_placeholder_at_once()
    {
        File.WriteAllBytes(ThumbnailFile, HostilePictures.CutJpeg());
        RenderObject.setFillRenderTexture(Slot);
        Assert.Null(Within(() => RenderObject.loadImg(Slot), "a damaged JPEG thumbnail"));
    }

    [Fact]
    public void A_link_to_dev_zero_as_the_thumbnail_is_not_read()
    {
        // The device yields zeros without end, so a reader that goes on to the end of the file
        // would fill memory. The limit of 16 << 20 is 16 MiB.
        File.CreateSymbolicLink(ThumbnailFile, "/dev/zero");
        RenderObject.setFillRenderTexture(Slot);
        Texture? texture = null;
        Assert.InRange(Allocated(() => texture = Within(() => RenderObject.loadImg(Slot), "a /dev/zero thumbnail")), 0, 16 << 20);
        Assert.Null(texture);
    }

    [Fact]
    public void A_thumbnail_file_of_a_gigabyte_is_not_read_whole()
    {
        // The length is set without writing content; reading it whole would need 1 GiB against the
        // 16 MiB allowed.
        using (var file = File.Create(ThumbnailFile)) file.SetLength(1L << 30);
        Assert.InRange(Allocated(() => Assert.Null(RenderObject.LoadImgData(Slot))), 0, 16 << 20);
    }

    /// <summary>
    /// The first PNG has few pixels but is too wide. The BMP and TGA files claim sizes their bytes
    /// cannot hold: 8192² at four bytes a pixel would take 256 MiB, and 2048² exactly the 16 MiB
    /// used as the limit.
    /// </summary>
    public static TheoryData<string, byte[]> TooLargeForAThumbnail => new()
    {
        { "PNG of 8192 × 8", new PixelImage(8192, 8).EncodePng() },
        { "PNG of 1024 × 768", new PixelImage(1024, 768).EncodePng() },
        { "BMP of 118 bytes claiming 8192²", HostilePictures.Bmp(8192, 8192) },
        { "TGA of 82 bytes claiming 8192²", HostilePictures.Tga(8192, 8192) },
        { "BMP of 118 bytes claiming 2048²", HostilePictures.Bmp(2048, 2048) },
    };

    [Theory]
    [MemberData(nameof(TooLargeForAThumbnail))]
    public void A_thumbnail_larger_than_the_menu_shows_is_refused_from_its_header(string kind, byte[] bytes)
    {
        File.WriteAllBytes(ThumbnailFile, bytes);
        Assert.InRange(Allocated(() => Assert.True(RenderObject.loadImg(Slot) == null, kind)), 0, 16 << 20);
    }

    /// <summary>
    /// Counterpart to the refusals: 268 × 200 is within the bounds and must load.
    /// </summary>
    [Fact]
    public void A_thumbnail_of_the_drawn_size_still_shows()
    {
        File.WriteAllBytes(ThumbnailFile, new PixelImage(268, 200).EncodePng());
        Assert.NotNull(RenderObject.loadImg(Slot));
    }

    [Fact]
    public void A_thumbnail_whose_decoder_never_returns_costs_a_moment()
    {
        File.WriteAllBytes(ThumbnailFile, new PixelImage(268, 200).EncodePng());
        using var release = new ManualResetEventSlim();
        using (PictureGate.UseDecoder(_ =>
        {
            release.Wait();
            throw new InvalidOperationException("released");
        }))
        {
            var clock = Stopwatch.StartNew();
            Assert.Null(RenderObject.loadImg(Slot));
            // The load gives up by itself; three times the limit for 53,600 pixels leaves room for
            // a slow machine.
            Assert.True(clock.Elapsed < PictureGate.TimeLimitFor(268 * 200) * 3);
            // The next visit of the menu does not wait again for the same picture.
            clock.Restart();
            Assert.Null(RenderObject.loadImg(Slot));
            Assert.True(clock.Elapsed < PictureGate.BaseTimeLimit);
            // Set before the event is disposed, so the waiting decoder can end.
            release.Set();
        }
        // With the real decoder back, the same file loads, so the earlier failure does not bar the
        // picture for good.
        Assert.NotNull(RenderObject.loadImg(Slot));
    }

    [Fact]
    public void Pictures_of_other_roads_keep_their_own_bounds()
    {
        // The banner: up to 4096 a side, yet not from a header that lies about its bytes.
        Assert.Null(BannerPicture.Decode(HostilePictures.Bmp(4000, 2000), "banner"));
        Assert.NotNull(BannerPicture.Decode(new PixelImage(1024, 200).EncodePng(), "banner"));

        // The gallery: a 2048² house picture is no house picture.
        Assert.Null(new ImageClass(new PixelImage(2048, 2048).EncodePng()).Decode());
        Assert.NotNull(new ImageClass(new PixelImage(268, 200).EncodePng()).Decode());

        // An NFT picture: the 1024 × 768 the wizard renders, not 8192².
        File.WriteAllBytes(HashedGalleryNFT.PicturePath(7), HostilePictures.Png(8192, 8192));
        // A refused NFT picture gives a 2 × 2 image instead of null, so the size tells the two
        // outcomes apart.
        Assert.Equal((2, 2), Size(new HashedGalleryNFT.Record(7, "", 0, "", HashedGalleryNFT.StateNFT.minted, null).Img));
        File.WriteAllBytes(HashedGalleryNFT.PicturePath(8), new PixelImage(1024, 768).EncodePng());
        Assert.Equal((1024, 768), Size(new HashedGalleryNFT.Record(8, "", 0, "", HashedGalleryNFT.StateNFT.minted, null).Img));
    }

    [Fact]
    public void A_gallery_window_decodes_within_its_budget()
    {
        var picture = new ImageClass(new PixelImage(1024, 1024).EncodePng());
        var screen = new PictureScreen("gallery", ImageClass.ScreenPixels);
        // Each decode takes 1,048,576 pixels from the screen's budget. The 201 attempts have to
        // outnumber what the budget allows, so that the count shows where it runs out.
        var decoded = Enumerable.Range(0, 201).Count(_ => picture.Decode(screen) != null);
        Assert.Equal((int)(ImageClass.ScreenPixels / (1024 * 1024)), decoded);
    }

    [Fact]
    public void A_left_menu_lets_go_of_its_thumbnails_and_each_visit_has_its_budget()
    {
        ContentPaths.Root = ContentFixture.Shipped;
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetString(PrefsKey, """{"allSlots":[{"count":10,"unlockIndex":[0,1,2,3]},{"count":4,"unlockIndex":[0,1,2,3]}]}""");
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        // Three blocks, because the menu shows a thumbnail only for houses of two or more.
        var house = SaveAndLoad.RecordText(Enumerable.Range(0, 3)
            .Select(i => new ObjectItem(new Vector3(100 + i * 100, 50, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
        var png = new PixelImage(268, 200).EncodePng();
        for (var i = 0; i < 10; i++)
        {
            var slot = new address(0, i);
            Prefs.SetString(slot.ToString(), house);
            RenderObject.setFillRenderTexture(slot);
            File.WriteAllBytes(RenderObject.FilePath(slot), png);
        }
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
        var (thumbnail, budget) = FirstThumbnail();
        // Ten thumbnails of 268 × 200 cost 536,000 pixels of the menu's budget.
        Assert.Equal(RenderObject.MenuPixels - 10 * 268 * 200, budget);
        for (var visit = 0; visit < 3; visit++)
        {
            SceneManager.LoadScene(MainMenuSceneBuilder.Index);
            Host.Step(2);
        }
        // After three more visits the rest is the same as after the first, so each visit starts
        // with a full budget.
        Assert.Equal(budget, FirstThumbnail().Budget);
        // The second collection frees objects that were waiting for their finalizers during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(thumbnail.IsAlive, "the first visit's thumbnail is still held");
    }

    /// <summary>
    /// Kept out of line so that no local reference to the texture lingers in the caller's frame,
    /// where it could keep the texture alive through the collection. Only a weak reference is
    /// handed out.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Thumbnail, long Budget) FirstThumbnail()
    {
        var menu = GameObject.Find(LoadMenu.ObjectName)!.GetComponent<LoadMenu>()!;
        var raw = GameObject.FindObjectsOfType<RawImage>().First(r => r.Texture?.Image != null);
        return (new WeakReference(raw.Texture), menu.Pictures.PixelsLeft);
    }

    private static (int, int) Size(PixelImage image) => (image.Width, image.Height);
}
