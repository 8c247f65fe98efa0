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
    private static readonly (int X, int Y) FirstSlot = (240, 350);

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
        using var x = OldXSession.Start();
        x.StartGame("--data-dir", _data, "--developer");
        x.FocusGame(TimeSpan.FromSeconds(30));
        Wait(x, "LoadMenu: earth slots");
        Thread.Sleep(800);
        var hidden = x.Screenshot();

        x.Click(Hide.X, Hide.Y);
        Wait(x, "TestWindow: shown");
        Thread.Sleep(400);
        var shown = Save(x.Screenshot(), "console-shown");
        Assert.True(GameWindowLog.Difference(hidden, shown, 20, 100, 500, 500, step: 3) > 0.3, "no console on the screen");
        x.Click(Clear.X, Clear.Y);
        Thread.Sleep(400);
        Save(x.Screenshot(), "console-cleared");
        x.Click(Hide.X, Hide.Y);
        Wait(x, "TestWindow: hidden");

        x.Click(FirstSlot.X, FirstSlot.Y);
        Wait(x, "Scene: loaded gameScene");
        Thread.Sleep(1500);
        x.Click(Houses.X, Houses.Y);
        Wait(x, "SaveHouseTestWnd: notebook open");
        Thread.Sleep(400);
        Save(x.Screenshot(), "notebook-open");
        x.Click(New.X, New.Y);
        Wait(x, "SaveHouseTestWnd: snapshot house_1 kept");
        Save(x.Screenshot(), "notebook");
        Assert.DoesNotContain("[X]", Log());
    }

    private void Wait(OldXSession x, string line) =>
        Assert.True(OldXSession.WaitFor(() => Log().Contains(line, StringComparison.Ordinal), TimeSpan.FromSeconds(30)), "waited for " + line + "\n" + Log() + "\n" + x.GameOutput);

    private string Log() => GameWindowLog.Read(_data);

    private static PixelImage Save(PixelImage shot, string name) => GameWindowLog.Save(shot, "developer-" + name);

}
