using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Shared;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The real game against what can go wrong with its data folder: a second game on it, a backup of
/// prefs.db alone, a folder that cannot be written, a disk that fills up.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly string _data = TempFolder.NewPath("folder");

    public DataFolderFaultTests() => Directory.CreateDirectory(_data);

    public void Dispose() => TempFolder.Delete(_data);

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_says_so_and_leaves_the_first_untouched()
    {
        WriteHouse(_data, 5, frozen: false);
        var firstLog = Path.Combine(_data, "vostrel.log");
        var first = Task.Run(() => DesktopRun.Start("--data-dir", _data, "--frames", "2400"));
        Assert.True(Poll.Until(() => GameLog.Read(firstLog).Contains("LoadMenu: earth slots", StringComparison.Ordinal), TimeSpan.FromSeconds(60)),
            "the first game never reached the menu:\n" + GameLog.Read(firstLog));

        // The second window says so in words a child can follow...
        var shot = Path.Combine(RepoFolders.Screenshots, "second-game-refused.png");
        File.Delete(shot);
        var second = DesktopRun.Start("--data-dir", _data, "--frames", "90", "--screenshot", shot);
        Assert.Equal(3, second.ExitCode);
        AssertNear(Game.Look.Palette.Earth.Panel, PixelImage.Decode(File.ReadAllBytes(shot))!, 300, 450);
        // ...and its button closes it long before its frames run out.
        var script = Path.Combine(_data, "ok.txt");
        File.WriteAllText(script, "60 press 640 500\n64 release\n");
        var closed = DesktopRun.Start("--data-dir", _data, "--input-script", script, "--frames", "6000");
        Assert.Equal(3, closed.ExitCode);
        var secondLog = File.ReadAllText(Path.Combine(_data, "vostrel-second.log"));
        Assert.Matches(@"quit after \d{2,3} frames", secondLog);
        Assert.False(first.IsCompleted, "the first game ended before the second was refused");

        var run = await first;
        Assert.True(run.ExitCode == 0, run.Output);
        // Each game has its own log: the refused one wrote beside the first's, not over it.
        Assert.Contains("already running", secondLog);
        var log = File.ReadAllText(firstLog);
        Assert.DoesNotContain("already running", log);
        Assert.Contains("quit after", log);
        Assert.Equal(5, Blocks(_data, "0.0"));
    }

    [Fact]
    public void After_a_clean_exit_prefs_db_alone_holds_every_house()
    {
        WriteHouse(_data, 5, frozen: false);
        var run = DesktopRun.Start("--data-dir", _data, "--frames", "120");
        Assert.True(run.ExitCode == 0, run.Output);

        var backup = Path.Combine(_data, "backup");
        Directory.CreateDirectory(backup);
        File.Copy(Path.Combine(_data, Prefs.DefaultFileName), Path.Combine(backup, Prefs.DefaultFileName));
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(backup, Prefs.DefaultFileName), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = '0.0'";
        var house = HouseGroup.FromJson(command.ExecuteScalar() as string);
        Assert.Equal(5, house?.ObjItem?.Length);
        // What the game itself wrote in this run (the version it last ran as) is in the file too.
        using var written = connection.CreateCommand();
        written.CommandText = "SELECT count(*) FROM prefs WHERE key = 'lastVersionPref'";
        Assert.Equal(1L, written.ExecuteScalar());
    }

    [SmallFileSystemFact]
    public void A_read_only_data_folder_shows_the_houses_and_tells_the_player_nothing_is_saved()
    {
        using var disk = SmallFileSystem.Mount(4096);
        WriteHouse(disk.Path, 5, frozen: false);
        disk.RemountReadOnly();
        var before = File.ReadAllBytes(Path.Combine(disk.Path, Prefs.DefaultFileName));

        // No log file can be written there, so the window itself is the witness.
        var picture = Run(disk.Path, "read-only-folder", "", 240);
        // The message panel covers the middle of the window, and slot 0.0 beside it shows its house (the red roof).
        AssertNear(Game.Look.Palette.Earth.Panel, picture, 300, 450);
        var roof = (picture.Width * 300 + 240) * 4;
        Assert.True(picture.Pixels[roof] > 100 && picture.Pixels[roof + 1] < 70 && picture.Pixels[roof + 2] < 60, "slot 0.0 shows no house");
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(disk.Path, Prefs.DefaultFileName)));
    }

    [SmallFileSystemFact]
    public void On_a_full_disk_leaving_the_house_keeps_the_stored_one_tells_the_player_and_reaches_the_menu()
    {
        using var disk = SmallFileSystem.Mount(8192);
        var stored = WriteHouse(disk.Path, 800, frozen: true);
        // A game played there before: the disk fills up later, during play.
        Assert.Equal(0, DesktopRun.Start("--data-dir", disk.Path, "--frames", "120").ExitCode);
        // Enough room left for the game to start and log, none for a house of 800 blocks.
        disk.Fill(leaveBytes: 160 * 1024);
        const string openAndLeave =
            """
            # open slot 0 and go back: the save fails and the player is told
            300 press 240 350
            304 release
            600 press 1120 58
            604 release
            """;

        // The message is up, over the game scene, instead of nothing happening.
        var message = Run(disk.Path, "full-disk-message", openAndLeave, 760);
        AssertNear(Game.Look.Palette.Earth.Panel, message, 300, 450, GameLog.Read(Path.Combine(disk.Path, "vostrel.log")));

        // Its button leads on to the menu, with the slot still full.
        var menu = Run(disk.Path, "full-disk-back-in-menu", openAndLeave + "\n800 press 640 500\n804 release\n", 1000);
        // Where the game scene has its back button, the menu has sky.
        AssertNear(Game.Scenes.MainMenuSceneBuilder.EarthSky, menu, 1120, 58);

        File.Delete(Path.Combine(disk.Path, "filler"));
        Assert.Equal(stored, Text(disk.Path, "0.0"));
    }

    /// <summary>Runs the game with an input script; the last frame's picture, kept as a screenshot.</summary>
    private PixelImage Run(string data, string name, string script, int frames)
    {
        var scriptPath = Path.Combine(_data, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var shot = Path.Combine(RepoFolders.Screenshots, name + ".png");
        File.Delete(shot);
        var run = DesktopRun.Start("--data-dir", data, "--input-script", scriptPath, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);
        // The game's log goes to the data folder; the console carries only what is worse than a warning.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        Assert.False(run.Output.Contains("[X]", StringComparison.Ordinal), run.Output);
        return PixelImage.Decode(File.ReadAllBytes(shot))!;
    }

    /// <summary>A data folder where the first game is over and slot 0.0 holds a house of <paramref name="blocks"/> walls; the house's text.</summary>
    private static string WriteHouse(string folder, int blocks, bool frozen)
    {
        var wall = new element { img = "elementsHouse/btn1/wall_yellow", typeElement = element.TypeElement.wall };
        var house = SaveAndLoad.RecordText(Enumerable.Range(0, blocks)
            .Select(i => new ObjectItem(new Vector3(-1300 + i % 27 * 100, -350 + i / 27 * 40 % 1200, -10), Quaternion.Identity, wall, Vector2.One, frozen ? 1 : 0, frozen))
            .ToArray());
        // A store of its own, not the shared Prefs: other window tests use that at the same time.
        using var store = SqlitePrefsStore.Open(Path.Combine(folder, Prefs.DefaultFileName));
        store.Set("firstGame", PrefValue.FromInt(1));
        store.Set("helpname", PrefValue.FromInt(2));
        // The slot table, as the menu leaves it on its first visit.
        store.Set(saveSlots.PrefsKey, PrefValue.FromString(File.ReadAllText(Path.Combine(RepoFolders.Root, "content", ApplicationModel.nameBaseSaveSlotsFile + ".json"))));
        store.Set("0.0", PrefValue.FromString(house));
        return house;
    }

    private static string Text(string folder, string key)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(folder, Prefs.DefaultFileName));
        return store.TryGet(key, out var value) ? value.StringValue ?? "" : "";
    }

    private static int Blocks(string folder, string key) => HouseGroup.FromJson(Text(folder, key))?.ObjItem?.Length ?? -1;

    private static void AssertNear(Color expected, PixelImage picture, int x, int y, string? context = null)
    {
        var i = (y * picture.Width + x) * 4;
        var p = picture.Pixels;
        var seen = new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f);
        Assert.True(MathF.Abs(seen.R - expected.R) < 0.03f && MathF.Abs(seen.G - expected.G) < 0.03f && MathF.Abs(seen.B - expected.B) < 0.03f,
            "at " + x + ", " + y + " the picture shows " + seen + ", not " + expected + (context == null ? "" : "\n" + context));
    }
}
