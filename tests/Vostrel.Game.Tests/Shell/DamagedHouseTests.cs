/*
 * Follows a stored house from its text in Prefs through the build scene and back to the menu, when
 * that text is broken, partly usable, sound, or cannot be written. A typical test puts a record
 * under a slot key such as "0.1", points ApplicationModel at the same slot, starts the scene and
 * leaves it by the back button. What then stands under the slot key, and under that key with
 * DamagedSuffix, decides the result. The constructor opens the store first, because records,
 * settings and the slot table go through Prefs.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

/// <summary>
/// A slot whose record the game cannot read is a damaged house, not an empty one: the menu says
/// so, leaving it with an empty build place writes nothing over it, and a new house built there
/// keeps the old text under a key of its own.
/// </summary>
public sealed class DamagedHouseTests : GameTestHost
{
    /// <summary>
    /// Three walls at x 100, 210 and 320, written by the game's own RecordText, so the replacements
    /// below work on the form the game stores.
    /// </summary>
    private static readonly string Good = SaveAndLoad.RecordText(Enumerable.Range(0, 3)
        .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
        .ToArray());

    /// <summary>
    /// NaN in the y of the three walls, a bare null, a text cut five characters short, a second
    /// part that is no block, and a text over the length limit by Good.Length, since
    /// MaxRecordLength spaces stand before it.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        Good.Replace("\"y\":50", "\"y\":NaN"),
        "null",
        Good[..^5],
        "{\"pos\":{}};not a block",
        new string(' ', RecordChecks.MaxRecordLength) + Good,
    };

    /// <summary>
    /// Walls at x -200, -90, 20, 130 and 240; a count below 5 after loading shows a loss.
    /// </summary>
    private static readonly string Five = SaveAndLoad.RecordText(Enumerable.Range(0, 5)
        .Select(i => new ObjectItem(new Vector3(-200 + i * 110, 50, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
        .ToArray());

    /// <summary>
    /// Replaces only the first occurrence, so one wall is spoiled and four keep their text. The
    /// assertion matters because a search text that no longer occurs would otherwise leave the
    /// record sound and the case empty.
    /// </summary>
    private static string First(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, from + " not in " + text);
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>Five walls of which the reader or the rebuild leaves out at least one, each in its own way.</summary>
    public static TheoryData<string, string> Dropping => new()
    {
        { "a \";\" in the extra data", First(Five, "\"extraData\":\"\"", "\"extraData\":\"a;b\"") },
        { "a \";\" in the picture", First(Five, "wall_red", "wall;red") },
        { "an unknown kind", First(Five, "\"typeElement\":" + (int)element.TypeElement.wall + ",", "\"typeElement\":77,") },
        { "a picture the catalogue lacks", First(Five, "wall_red", "wall_of_nothing") },
        { "a scale far too small", First(Five, "\"scl\":{\"x\":1,\"y\":1}", "\"scl\":{\"x\":0.05,\"y\":1}") },
        { "a position given as text", First(Five, "\"y\":50", "\"y\":\"50\"") },
        { "every block below the floor", Five.Replace("\"y\":50", "\"y\":-600") },
    };

    [Theory]
    [MemberData(nameof(Dropping))]
    public void A_house_that_comes_back_with_blocks_missing_is_kept_aside_before_leaving_saves_over_it(string name, string record)
    {
        Assert.NotNull(name);
        Prefs.SetString("0.0", record);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(3);
        Assert.True(GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag).Count < 5);

        GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", maxSeconds: 1));
        // A second save, now from the menu, must not make another copy, which would go under the
        // suffix followed by 2.
        goToMenu.SaveQuietly(true);
        Assert.Equal(record, Prefs.GetString("0.0" + SaveAndLoad.DamagedSuffix));
        Assert.False(Prefs.HasKey("0.0" + SaveAndLoad.DamagedSuffix + 2));
        Assert.True(Lines.Has("is kept under"));
    }

    [Fact]
    public void A_house_read_whole_is_never_copied_aside()
    {
        Prefs.SetString("0.0", Five);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        Host.Start(GameSceneBuilder.Index);
        Host.Step(3);
        Assert.Equal(5, GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag).Count);
        Assert.False(Prefs.HasKey("0.0" + SaveAndLoad.DamagedSuffix));
    }

    /// <summary>
    /// A field, so a test can switch failures on after its setup. xUnit creates the class anew for
    /// each test case, so neither the switch nor the records carry over.
    /// </summary>
    private readonly FailingWrites _disk = new();

    public DamagedHouseTests()
    {
        // Opened before the first Prefs write, so the settings and the slot table land in this
        // store.
        Prefs.Open(_disk);
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        new saveSlots().LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Leaving_a_damaged_slot_with_an_empty_build_place_keeps_its_record(string record)
    {
        Prefs.SetString("0.1", record);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 1);
        Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(3);
        // Nothing was built from the text, so a plain save on leaving would replace the record
        // with an empty house.
        Assert.Empty(GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag));

        GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", maxSeconds: 1));
        Assert.Equal(record, Prefs.GetString("0.1"));
        goToMenu.SaveQuietly(true);
        Assert.Equal(record, Prefs.GetString("0.1"));

        // The menu shows it as damaged, and a new house is never sent into it.
        Host.Step(2);
        Assert.True(Lines.Has("0.0=empty 0.1=damaged"), string.Join("\n", Lines.All.Where(l => l.Contains("LoadMenu"))));
        Assert.NotNull(GameObject.Find(LoadMenu.DamagedLabelName));
        var table = new saveSlots();
        table.Load();
        // Slot 0.0 is filled first; otherwise it would be the empty slot found, and the check
        // would say nothing about 0.1.
        Prefs.SetString("0.0", Good);
        Assert.NotEqual("0.1", table.FindEmptyInBlock(0).ToString());
    }

    [Fact]
    public void A_new_house_over_a_damaged_one_keeps_the_old_text_under_a_key_of_its_own()
    {
        var damaged = Good.Replace("\"y\":50", "\"y\":NaN");
        Prefs.SetString("0.1", damaged);
        // The first suffixed key is taken, so the new copy has to go under the suffix followed by
        // 2 and the older text must survive.
        Prefs.SetString("0.1" + SaveAndLoad.DamagedSuffix, "an older damaged text");
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 1);
        Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(3);
        // Builds the three walls in the open scene, one call for each, so the save below has a
        // house to write over the damaged record.
        foreach (var item in SaveAndLoad.ListFromData(Good)) SaveAndLoad.OpenFromSaves([item], GameObject.Find(CreateItem.GameContentName), false);

        Assert.True(goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null));
        Assert.Equal(3, SaveAndLoad.getCountItem("0.1"));
        Assert.Equal("an older damaged text", Prefs.GetString("0.1" + SaveAndLoad.DamagedSuffix));
        Assert.Equal(damaged, Prefs.GetString("0.1" + SaveAndLoad.DamagedSuffix + 2));
        Assert.True(Lines.Has("is kept under"));
    }

    [Fact]
    public void A_semicolon_inside_a_block_text_leaves_the_rest_of_the_house_readable()
    {
        var at = Good.IndexOf("\"extraData\":\"\"", StringComparison.Ordinal);
        var record = Good[..at] + "\"extraData\":\"two;three\"" + Good[(at + "\"extraData\":\"\"".Length)..];
        Prefs.SetString("0.0", record);
        // The semicolon stands inside a quoted value, so it does not end the block: the count
        // stays at 3.
        Assert.False(SaveAndLoad.IsDamaged("0.0"));
        Assert.Equal(3, SaveAndLoad.getCountItem("0.0"));
        // The block with the ";" is the one a catalogue item may not be; the other two stand.
        Assert.Equal(2, SaveAndLoad.ListFromData(record).Length);
    }

    [Fact]
    public void A_save_on_a_disk_that_refuses_writes_keeps_the_house_tells_the_player_and_lets_them_leave()
    {
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 2);
        Prefs.SetString("0.2", Good);
        Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(3);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag).Count);
        var moved = GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag)[0];
        // The shift makes the house differ from its record, so finding Good in the slot later
        // proves the changed house was not written.
        moved.Transform.LocalPosition += new Vector3(0.5f, 0, 0);

        // Switched on only after the record is stored. From here writes and deletes throw
        // PrefsWriteException while reads still work.
        _disk.On = true;
        {
            GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
            Host.Step(2);
            var message = GameObject.FindObjectOfType<MessageWnd>();
            Assert.NotNull(message);
            Assert.Contains("no room left", message._message!.Content);
            Assert.Equal(Good, Prefs.GetString("0.2"));
            Assert.Equal("gameScene", SceneManager.ActiveSceneName);
            message._shopBtn!.OnClick.Invoke();
            Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", maxSeconds: 1));
            // The store still refuses, so this save must get past the failure without throwing.
            goToMenu.SaveQuietly(true);
        }
        _disk.On = false;
        Assert.Equal(Good, Prefs.GetString("0.2"));
        Assert.True(Lines.Has("the house could not be saved"));
    }
}
