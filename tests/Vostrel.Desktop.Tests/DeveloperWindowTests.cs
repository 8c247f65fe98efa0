using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The developer tools in the real window under --developer, with real clicks: the log console
/// shown, cleared and hidden again in the menu, and a house snapshot kept by the notebook in the
/// game scene. The pictures stay in test-output/screenshots/developer-*.png.
/// </summary>
[Collection(RealWindowSerial.Name)]
public sealed class DeveloperWindowTests : IDisposable
{
    // Window pixels at 1280 × 720: the small buttons along the bottom edge and the notebook's "new".
    private static readonly (int X, int Y) Hide = (1013, 701);
    private static readonly (int X, int Y) Clear = (1100, 701);
    private static readonly (int X, int Y) Houses = (927, 701);
    private static readonly (int X, int Y) New = (927, 273);
    private static readonly (int X, int Y) NotebookClose = (840, 487);
    private static readonly (int X, int Y) FirstSlot = (240, 350);
    private static readonly (int X, int Y) Thumbnail = (840, 496);
    private static readonly (int X, int Y) ThumbnailImg = (840, 569);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "vostrel-dev-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_console_shows_clears_and_hides_and_the_notebook_keeps_a_snapshot()
    {
        Directory.CreateDirectory(_data);
        using (var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)))
        {
            store.Set("firstGame", PrefValue.FromInt(1));
            store.Set("helpname", PrefValue.FromInt(2));
        }
        var thumbnail = new PixelImage(60, 40);
        for (var py = 0; py < 40; py++)
            for (var px = 0; px < 60; px++) thumbnail.SetPixel(px, py, Palette.Earth.Confirm);
        File.WriteAllBytes(Path.Combine(_data, "1.4_renderTexture"), thumbnail.EncodePng());
        using var x = XSession.Start("developer");
        var game = x.StartGame(_data, ["--developer"]);
        game.WaitForLog("LoadMenu: earth slots");
        var hidden = x.Settled("the menu", 20, 100, 500, 500);

        x.Click(Hide.X, Hide.Y);
        game.WaitForLog("TestWindow: shown");
        var shown = x.Save(x.WaitFor(s => GameWindowLog.Difference(hidden, s, 20, 100, 500, 500, step: 3) > 0.3, "the console"), "console-shown");
        Assert.True(GameWindowLog.Difference(hidden, shown, 20, 100, 500, 500, step: 3) > 0.3, "no console on the screen");
        x.Click(Clear.X, Clear.Y);
        x.Save(x.Settled("the cleared console", 20, 100, 500, 500), "console-cleared");
        // The thumbnail tool shows the picture file of slot 1.4.
        x.Click(Thumbnail.X, Thumbnail.Y);
        game.WaitForLog("TestRequests: thumbnail 60 x 40 shown");
        x.Save(x.WaitFor(s => WidgetScreenshots.Near(s.GetPixel(ThumbnailImg.X, ThumbnailImg.Y), Palette.Earth.Confirm, 12), "the thumbnail"), "console-thumbnail");
        x.Click(Hide.X, Hide.Y);
        game.WaitForLog("TestWindow: hidden");

        x.Click(FirstSlot.X, FirstSlot.Y);
        game.WaitForLog("Scene: loaded gameScene");
        x.Settled("the build place");
        x.Click(Houses.X, Houses.Y);
        game.WaitForLog("SaveHouseTestWnd: notebook open");
        x.Save(x.Settled("the notebook"), "notebook-open");
        x.Click(New.X, New.Y);
        game.WaitForLog("SaveHouseTestWnd: snapshot house_1 kept");
        var open = x.Save(x.Settled("the notebook with a snapshot"), "notebook");
        // Its own close button puts it away.
        x.Click(NotebookClose.X, NotebookClose.Y);
        game.WaitForLog("SaveHouseTestWnd: notebook closed");
        x.Save(x.WaitFor(s => GameWindowLog.Difference(open, s, 700, 100, 1100, 500, step: 3) > 0.3, "the notebook closed"), "notebook-closed");
        Assert.DoesNotContain("[X]", game.Log);
    }
}
