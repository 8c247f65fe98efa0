using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Content;
using Vostrel.Platform.Input;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>The real window driven by a scripted mouse: the first game's hints, then a tower of three walls.</summary>
public sealed class BuildPlaceWindowTests : IDisposable
{
    // The tab and the first wall cell are aimed at by name, wherever the menu puts them. The
    // camera shows 10 units in 720 pixels (72 to a unit) around the world's origin, so the grass
    // line (y = -4) is at row 648 and x = 2 at column 784.
    private const string Tab = "@" + nameof(ApplicationModel.tabsName.btnBasic);
    private const string FirstWall = "@" + ItemHouseTemplates.CellName + Templates.CloneSuffix + "[0]";

    private const string Script =
        $"""
        # the tutorial's tab, then the first wall, the turning hint on it, and two more walls on top;
        # each wall is held still a moment before it is let go, so it has caught up with the pointer
        90 press {Tab}
        92 release
        110 press {FirstWall}
        111 move 300 71 6
        118 move 784 300 30
        175 release
        250 press 784 612
        252 release
        270 press {FirstWall}
        271 move 300 71 6
        278 move 784 470 30
        335 release
        380 press {FirstWall}
        381 move 300 71 6
        388 move 784 400 30
        445 release
        """;

    private const int Column = 784;
    private const int GrassRow = 648;
    private const int Block = 72;

    private readonly string _dataDir = TempFolder.NewPath("tower");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void Three_walls_pulled_from_the_basic_tab_stand_as_a_tower_on_the_floor()
    {
        Directory.CreateDirectory(_dataDir);
        var script = Path.Combine(_dataDir, "tower.txt");
        File.WriteAllText(script, Script);
        var shot = Path.Combine(_dataDir, "tower.png");
        var run = DesktopRun.Start("--data-dir", _dataDir, "--frames", "580", "--screenshot", shot, "--input-script", script);
        Assert.True(run.ExitCode == 0, "the game exited with " + run.ExitCode + ":\n" + run.Output);
        File.Copy(shot, Path.Combine(RepoFolders.Screenshots, "tower-of-three.png"), overwrite: true);
        var image = PixelImage.Decode(File.ReadAllBytes(shot))!;
        var log = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.DoesNotContain("[X]", log);

        // Each of the three rows above the grass is mostly brick where the walls were let go; the
        // row above them is not.
        for (var row = 0; row < 3; row++)
        {
            var share = BrickShare(image, GrassRow - (row + 1) * Block + 8, GrassRow - row * Block - 8);
            Assert.True(share > 0.6, "block " + (row + 1) + " from the floor: only " + share.ToString("P0") + " brick");
        }
        Assert.True(BrickShare(image, GrassRow - 4 * Block - 40, GrassRow - 3 * Block - 12) < 0.05, "something stands above the tower");
    }

    [Theory]
    [InlineData("1 jump 3 4", "line 1")]
    [InlineData("5 press 1 2\n3 release", "line 2")]
    [InlineData("0 release", "line 1")]
    [InlineData("4 move 1 x", "line 1")]
    [InlineData("1 release\n2 press @", "line 2")]
    public void A_script_that_does_not_read_names_its_line(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void A_replayed_script_glides_the_mouse_from_the_top_left_and_lets_the_real_keys_through()
    {
        var real = new ScriptedInput();
        real.HoldKey(Key.Escape);
        real.MoveMouse(new System.Numerics.Vector2(1, 1));
        var replay = new ReplayInputSource(InputScript.Parse("2 press 100 20\n3 move 200 20 4\n7 release\n7 wheel -1"), real);
        var frames = new List<RawInput>();
        for (var i = 0; i < 8; i++)
        {
            var raw = new RawInput();
            replay.Poll(raw);
            frames.Add(raw);
        }
        var height = Vostrel.Platform.Core.Screen.Height;
        Assert.Equal(new System.Numerics.Vector2(1, 1), frames[0].MousePosition); // the real mouse until the script acts
        Assert.Equal(new System.Numerics.Vector2(100, height - 20), frames[1].MousePosition);
        Assert.Contains(frames[1].Events, e => e.Kind == InputEventKind.ButtonDown);
        Assert.Equal(125f, frames[2].MousePosition.X, 3f);
        Assert.Equal(200f, frames[5].MousePosition.X, 3f);
        Assert.Contains(frames[6].Events, e => e.Kind == InputEventKind.ButtonUp);
        Assert.Equal(-1f, frames[6].Wheel);
        Assert.Equal(1, frames.Sum(f => f.Events.Count(e => e.Key == Key.Escape)));
        Assert.True(replay.Finished);
    }

    // The red wall's brick, its bands and its mortar lines: red well above green and blue.
    private static double BrickShare(PixelImage image, int y0, int y1)
    {
        int n = 0, all = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = Column - Block / 2 + 8; x < Column + Block / 2 - 8; x++)
            {
                var c = image.GetPixel(x, y);
                all++;
                if (c.R8 > 120 && c.R8 - c.G8 > 50 && c.R8 - c.B8 > 50) n++;
            }
        }
        return n / (double)all;
    }
}
