using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Content;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The main road through the real window, from a fresh data folder: three walls built on the
/// first game, back to the menu where the slot is filled, the slot reopened with its three walls,
/// and the switch to the moon with its empty slots. The screenshots stay for a person to look at.
/// </summary>
[Collection("Shared preferences")]
public sealed class MenuRoadTests : IDisposable
{
    private readonly string _data = TempFolder.NewPath("road");

    public void Dispose() => TempFolder.Delete(_data);

    // Widgets are aimed at by name, wherever their screens put them; the places on the build
    // place and the turning hint over the first wall are window pixels of the 1280 × 720 window.
    private const string Tab = "@" + nameof(ApplicationModel.tabsName.btnBasic);
    private const string Wall = "@" + ItemHouseTemplates.CellName + Templates.CloneSuffix;
    private const string Back = "@" + GameSceneShell.BackButtonName;

    private const string BuildThreeAndGoBack =
        $"""
        # open the basic tab (the tutorial's first hint)
        160 press {Tab}
        164 release
        # a wall out of the list onto the build place
        210 press {Wall}[0]
        214 move 400 120 6
        222 move 640 560 20
        250 release
        # the turning hint: tap the block
        300 press 633 615
        304 release
        # two more walls
        350 press {Wall}[1]
        354 move 400 200 6
        362 move 760 560 20
        390 release
        430 press {Wall}[2]
        434 move 400 260 6
        442 move 700 420 20
        470 release
        # back to the menu
        580 press {Back}
        584 release
        """;

    private const string OpenSlotZero = "300 press @" + MenuTemplates.SlotButtonName + Templates.CloneSuffix + "[0]\n304 release\n";
    private const string SwitchToMoon = "300 press @" + MainMenuSceneBuilder.SwitchName + "\n304 release\n";

    [Fact]
    public void Build_three_walls_go_back_reopen_them_and_switch_to_the_moon()
    {
        Directory.CreateDirectory(_data);

        var menu = Run("road-1", BuildThreeAndGoBack, 720, "menu-filled-slot.png");
        Assert.Contains("LoadMenu: earth slots 0.0=filled 0.1=empty", menu);
        Assert.Equal(3, Blocks("0.0"));

        var house = Run("road-2", OpenSlotZero, 460, "house-reopened.png");
        Assert.Contains("settingOpening: 3 blocks rebuilt for 0.0", house);

        var moon = Run("road-3", SwitchToMoon, 480, "menu-moon.png");
        Assert.Contains("LoadMenu: moon slots " + string.Join(" ", Enumerable.Range(0, 8).Select(i => "1." + i + "=empty")), moon);
        Assert.Equal(1, ReadPrefs(() => Prefs.GetInt("typeSavePref")));
    }

    [Fact]
    public void With_every_cell_full_a_new_house_asks_which_house_to_replace()
    {
        Directory.CreateDirectory(_data);
        WritePrefs(() =>
        {
            Prefs.SetInt("firstGame", 1);
            Prefs.SetInt("helpname", 2);
            var wall = new element { img = "elementsHouse/btn1/wall_yellow", typeElement = element.TypeElement.wall };
            var house = SaveAndLoad.RecordText(Enumerable.Range(0, 3)
                .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
            for (var i = 0; i < 12; i++) Prefs.SetString("0." + i, house);
        });

        const string script =
            $"""
            # the new-house button, one wall, then back
            300 press @{MainMenuSceneBuilder.NewHouseName}
            304 release
            400 press {Wall}[0]
            404 move 400 120 6
            412 move 640 560 20
            440 release
            500 press {Back}
            504 release
            """;
        var log = Run("replace", script, 600, "replace-window.png");
        Assert.Contains("Scene: loaded gameScene", log);
        Assert.DoesNotContain("Scene: loaded mainMenu\n", log[log.LastIndexOf("Scene: loaded gameScene", StringComparison.Ordinal)..]);
        // Nothing was replaced: the window waits for the player.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(3, Blocks("0." + i)));
    }

    private void WritePrefs(Action write)
    {
        Prefs.Open(SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)));
        try
        {
            write();
        }
        finally
        {
            Prefs.Close();
        }
    }

    /// <summary>Runs the game on the data folder with a script; its log, with the last frame kept as a screenshot.</summary>
    private string Run(string name, string script, int frames, string screenshot)
    {
        var scriptPath = Path.Combine(_data, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var shot = Path.Combine(RepoFolders.Screenshots, screenshot);
        File.Delete(shot);

        var run = DesktopRun.Start("--data-dir", _data, "--input-script", scriptPath, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), "no screenshot " + shot + ":\n" + run.Output);
        var picture = PixelImage.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // Each run starts its log afresh (the one before is kept aside).
        return File.ReadAllText(Path.Combine(_data, "vostrel.log"));
    }

    private int Blocks(string key) => ReadPrefs(() => HouseGroup.FromJson(Prefs.GetString(key))?.ObjItem?.Length ?? -1);

    private T ReadPrefs<T>(Func<T> read)
    {
        Prefs.Open(SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)));
        try
        {
            return read();
        }
        finally
        {
            Prefs.Close();
        }
    }
}
