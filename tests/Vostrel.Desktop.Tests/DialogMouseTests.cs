using System.Globalization;
using System.Text;
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The yes/no dialog and the parental gate in the real window, answered with the mouse: "no" asks
/// again, "yes" opens the gate, its close button reports false and opens a second gate, the right
/// sum typed on its keys reports true, and a single centred OK is left on the screen.
/// </summary>
public sealed class DialogMouseTests : IDisposable
{
    private const int GateSeed = 7; // the scene's seed of the second gate

    private static readonly Color Panel = Palette.Earth.Panel;
    private static readonly Color Confirm = Palette.Earth.Confirm;

    private readonly string _dataDir = TempFolder.NewPath("dialogs");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void The_dialogs_and_the_gate_answer_the_mouse()
    {
        Directory.CreateDirectory(_dataDir);
        var random = new Random(GateSeed);
        var sum = random.Next(2, 10) + random.Next(2, 10);

        var script = new StringBuilder();
        var frame = 20;
        // Each button is aimed at by name where the window has put it.
        void Click(string button)
        {
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{frame} press @{button}"));
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{frame + 3} release"));
            frame += 20;
        }
        Click("NoBtn");    // no: the question comes back
        Click("YesBtn");   // yes: the gate
        Click("CloseBtn"); // the gate's close button
        foreach (var digit in sum.ToString(CultureInfo.InvariantCulture)) Click("Num" + digit);
        Click("ApplyBtn");
        var scriptPath = Path.Combine(_dataDir, "dialogs.txt");
        File.WriteAllText(scriptPath, script.ToString());

        var shot = Path.Combine(_dataDir, "ui-dialogs.png");
        var run = DesktopRun.Start("--data-dir", _dataDir, "--frames", (frame + 20).ToString(CultureInfo.InvariantCulture),
            "--test-scene", "ui-dialogs", "--input-script", scriptPath, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, "the game exited with " + run.ExitCode + ":\n" + run.Output);

        var answers = run.Output.Split('\n')
            .Select(l => l.Trim())
            .Select(l => l[(l.IndexOf("dialog answer", StringComparison.Ordinal) is var d and >= 0 ? d : Math.Max(0, l.IndexOf("gate answer", StringComparison.Ordinal)))..])
            .Where(l => l.StartsWith("dialog answer", StringComparison.Ordinal) || l.StartsWith("gate answer", StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(["dialog answer False", "dialog answer True", "gate answer False", "gate answer True"], answers);

        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        File.Copy(shot, Path.Combine(RepoFolders.Screenshots, "ui-dialogs.png"), overwrite: true);
        var image = PixelImage.Decode(File.ReadAllBytes(shot))!;
        Color At(float x, float y)
        {
            var (px, py) = WidgetScreenshots.Pixel(x, y);
            return image.GetPixel(px, py);
        }
        // The last question has one green OK in the middle, no red "no", on a cream panel.
        Assert.True(WidgetScreenshots.Near(At(-140, -210), Confirm, 8), "the OK button is " + At(-140, -210));
        Assert.True(WidgetScreenshots.Near(At(-330, -210), Panel, 8), "the OK button is not centred: " + At(-330, -210));
        Assert.True(WidgetScreenshots.Near(At(330, -210), Panel, 8), "a no button is showing: " + At(330, -210));
        Assert.True(WidgetScreenshots.Near(At(-500, 280), Panel, 8), "the panel is " + At(-500, 280));
    }
}
