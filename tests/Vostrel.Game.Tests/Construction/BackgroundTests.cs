/*
 * Checks the background tab of the construction scene by tapping its cells and reading the stored
 * preference, the sprite on "Bg" and the change counter. The constructor prepares registration,
 * preferences and save slots; OpenGame then loads the scene for a style, OpenTab lists the cells
 * and Tap clicks one. Preferences carry state from one visit to the next within a test, so a
 * choice that a visit should open with has to be written before OpenGame.
 */
using Vostrel.Game.Construction;
using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Construction;

public sealed class BackgroundTests : GameTestHost
{
    public BackgroundTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        new saveSlots().LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
    }

    private void OpenGame(ApplicationModel.styles style)
    {
        ApplicationModel.style = style;
        ApplicationModel.addressСonservationСell = new saveSlots.address((int)style, 0);
        // The first visit has to start the engine; a later one in the same test only reloads the
        // scene, so the preferences written by the first visit are still there.
        if (SceneManager.ActiveSceneName == GameSceneBuilder.Name) SceneManager.LoadScene(GameSceneBuilder.Index);
        else Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(3);
    }

    private void Tap(GameObject target)
    {
        // The centre of the cell's world rectangle is used directly as a mouse position. Press and
        // release get a frame each, so the UI sees both.
        var at = ((RectTransform)target.Transform).WorldRect.Center;
        Host.Input.PressMouse(at);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    private ButtonSelectBack[] OpenTab()
    {
        Tap(GameObject.Find(nameof(ApplicationModel.tabsName.btnBacks))!);
        Host.Step(2);
        return GameObject.FindObjectsOfType<ButtonSelectBack>().OrderBy(c => c.Transform.SiblingIndex).ToArray();
    }

    private static Sprite? Shown => GameObject.Find("Bg")!.GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>
    /// Chosen has the file stored under the style's key beforehand, Free stores nothing, Prize is
    /// still locked, and WonPrize is unlocked by the value 1 stored under the file name.
    /// </summary>
    public enum Choice { Chosen, Free, Prize, WonPrize }

    [Theory]
    [InlineData(ApplicationModel.styles.earth, Choice.Chosen, "bgEarthHills")]
    [InlineData(ApplicationModel.styles.earth, Choice.Free, "bgEarthHills")]
    [InlineData(ApplicationModel.styles.earth, Choice.Prize, "bgEarthSunset")]
    [InlineData(ApplicationModel.styles.earth, Choice.WonPrize, "bgEarthSunset")]
    [InlineData(ApplicationModel.styles.moon, Choice.Free, "bgMoonNebula")]
    [InlineData(ApplicationModel.styles.moon, Choice.WonPrize, "bgMoonTown")]
    public void A_background_cell_applies_keeps_or_asks_for_the_prize(ApplicationModel.styles style, Choice choice, string file)
    {
        var key = "Back" + style;
        if (choice == Choice.Chosen) Prefs.SetString(key, file);
        if (choice == Choice.WonPrize) Prefs.SetInt(file, 1);
        OpenGame(style);
        var cells = OpenTab();

        // The style's four backgrounds, the last listed first; the prize wears its cup until won.
        Assert.Equal(4, cells.Length);
        var cell = cells.Single(c => c.getNameSlot() == file);
        var prize = choice == Choice.Prize;
        Assert.Equal(prize, cell.cupContent!.ActiveSelf);
        Assert.Equal(prize ? element.Access.prize : element.Access.free, cell.getAccess());
        Assert.Equal("Background" + file, cell.id());
        var before = Shown;

        Tap(cell.GameObject);

        var applies = choice is Choice.Free or Choice.WonPrize;
        // Tapping the background already chosen counts no change, and neither does a locked prize.
        Assert.Equal(applies ? 1 : 0, counting.instance.changeBg);
        // A refused prize leaves the key unwritten, so it reads as empty; Chosen still holds the
        // seeded name and the other two the name the tap stored.
        Assert.Equal(prize ? "" : file, Prefs.GetString(key));
        if (applies) Assert.Equal(Back.Load(file), Shown);
        else Assert.Same(before, Shown);
        if (prize) Assert.NotNull(GameObject.FindObjectOfType<unlockWindowController>()); // says what the prize still needs

        // The next visit opens on the choice; a won prize is still won after the cells are refilled.
        OpenGame(style);
        if (!prize) Assert.Equal(Back.Load(file), Shown);
        cells = OpenTab();
        Assert.Equal(prize, cells.Single(c => c.getNameSlot() == file).cupContent!.ActiveSelf);
    }

    [Fact]
    public void A_stored_background_that_is_gone_leaves_the_default()
    {
        Prefs.SetString("Backearth", "bgNoSuchPicture");
        OpenGame(ApplicationModel.styles.earth);
        Assert.Equal(Back.Load("bgEarthMeadow"), Shown);
        Assert.True(Lines.Has("the chosen background bgNoSuchPicture is gone"));
    }

    [Fact]
    public void The_style_settings_list_each_style_backwards()
    {
        var settings = new scriptableStyleSettings();
        // Style 0 owns a and c, and b is filtered out; reversing the list order gives c, a.
        foreach (var (name, style) in new[] { ("a", 0), ("b", 1), ("c", 0) })
            settings._bgs.Add(new scriptableStyleSettings.bgs { fileName = name, style = (ApplicationModel.styles)style });
        Assert.Equal(["c", "a"], settings.getBgs(0).Select(b => b.fileName));
        Assert.Equal(0.5f, settings.getGravityScale());
        Assert.Equal(8, scriptableStyleSettings.Load()._bgs.Count);
    }
}
