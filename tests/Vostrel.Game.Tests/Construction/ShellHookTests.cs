/*
 * Covers side roads of the shell in the game scene and the main menu. Each test opens the build
 * place, calls a shell method or loads the menu scene, and then reads the result from the scene,
 * the stored preferences, the log or a recording launcher. The launcher takes the place of the
 * real one, so opened links can be checked without a browser. Settings that the menu reads while
 * it is built have to be set before that scene is loaded.
 */
using System.Numerics;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Vostrel.Game.Construction;

namespace Vostrel.Game.Tests.Construction;

/// <summary>The shell's smaller duties: the picker's new-house road, the custom slot, the atlas report, the menu's video, store link and landscape.</summary>
public sealed class ShellHookTests : BuildPlaceHost
{
    /// <summary>
    /// Gives a new element at each use, so tests and blocks do not share one instance.
    /// </summary>
    private static element Wall => new("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default);

    [Fact]
    public void Starting_a_new_house_from_the_picker_in_the_game_scene_closes_only_the_window()
    {
        Open();
        var window = ReplaceSlotController.ShowClearSlot()!;
        Host.Step();
        window._loadAndSelectSlots!.MoveCreateHouse();
        Host.Step();
        Assert.False(window.IsAlive);
        // The canvas and the shell must still be found, which shows that the game scene was
        // neither left nor torn down along with the window.
        Assert.NotNull(GameObject.Find(CreateItem.CanvasName));
        Assert.NotNull(goToMenu.Find());
        Assert.Equal(RebuildNFTState.redirect, ApplicationModel.TryBuildNFTNow);
        Assert.Equal(GameSceneBuilder.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_house_without_a_slot_goes_to_the_free_cell_and_empties_the_custom_slot()
    {
        // The null address stands for a house that has no slot yet, which makes the save look for
        // a free cell.
        ApplicationModel.addressСonservationСell = saveSlots.address.Null();
        new saveSlots().LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
        Open();
        // The key 1.-1 is the text form of address(1, -1), the custom slot passed to the save
        // below. It is filled first, so that finding it empty afterwards means something.
        Prefs.SetString("1.-1", SaveAndLoad.RecordText([new ObjectItem(Vector3.Zero, Quaternion.Identity, Wall, Vector2.One, 0, false)]));
        var block = CreateItem.Create(Wall, GameObject.Find(CreateItem.GameContentName), false)!;
        block.Transform.Position = new Vector3(0, GameSceneBuilder.FloorTop + 0.5f, -10);
        Assert.True(goToMenu.SaveItemHouseState(false, new saveSlots.address(1, -1), null));
        Assert.Equal("", Prefs.GetString("1.-1"));
        // The first free cell is 0.0. The current address must move there too, so that later saves
        // go to the same slot.
        Assert.Equal("0.0", ApplicationModel.addressСonservationСell.ToString());
        Assert.Equal(1, SaveAndLoad.getCountItem("0.0"));
    }

    [Fact]
    public void Loading_a_whole_style_after_single_pictures_reports_each_cached_picture_and_keeps_it()
    {
        Open();
        // Puts one picture into the cache before the whole style is loaded, so that the load meets
        // an entry that is already there.
        var first = LoadImageFromAtlas.GetSprite(Wall.img, ApplicationModel.styles.earth);
        LoadImageFromAtlas.LoadAllImage(ApplicationModel.styles.earth);
        Assert.Equal(1, Lines.Count("Item elready exist: elementsHouse/btnBasic/earth/wall_red"));
        // The earlier sprite must stay in the cache, since blocks may already be drawing that
        // instance.
        Assert.Same(first, LoadImageFromAtlas.GetSprite(Wall.img, ApplicationModel.styles.earth));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("https://video.example/vostrel")]
    public void The_video_button_is_there_only_with_a_video_to_open(string? address)
    {
        var launcher = new RecordingUrlLauncher();
        UrlOpener.Launcher = launcher;
        // Set before the menu is loaded, because the button is created or left out while the scene
        // is being built.
        ServerSettings.VideoUrl = address;
        Open();
        new GameObject("GlobalController").AddComponent<GlobalController>();
        SceneManager.LoadScene(MainMenuSceneBuilder.Index);
        Host.Step(3);
        var video = GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == MainMenuSceneBuilder.VideoName);
        // Checks both directions: with no address there is no button, and with an address there is
        // one. The null row ends at the next line.
        Assert.Equal(address != null, video != null);
        if (video == null) return;
        Host.Input.Tap(ScreenOf(video.GameObject));
        Host.Step(2);
        // Single also fails if one tap opened the address twice.
        Assert.Equal(new Uri(address!), launcher.Opened.Single());
    }

    [Fact]
    public void Rating_opens_the_store_link_of_the_shipped_share_settings()
    {
        var launcher = new RecordingUrlLauncher();
        UrlOpener.Launcher = launcher;
        Open();
        new GameObject("GlobalController").AddComponent<GlobalController>().RateGame();
        // Only the scheme is checked, so the link in the settings can change without breaking the
        // test; Single makes sure exactly one link was opened.
        Assert.StartsWith("https://", launcher.Opened.Single().ToString());
    }

    [Fact]
    public void The_menu_landscape_reaches_past_the_last_page_of_slots()
    {
        Open();
        SceneManager.LoadScene(MainMenuSceneBuilder.Index);
        Host.Step(3);
        var strip = GameObject.Find(OpenLvl.BgName)!;
        // The landscape consists of several children, so its edges are the outermost edges among
        // them in world coordinates.
        var right = strip.Transform.Children.Max(c => ((RectTransform)c).WorldRect.Max.X);
        var left = strip.Transform.Children.Min(c => ((RectTransform)c).WorldRect.Min.X);
        var rows = GameObject.Find(MainMenuSceneBuilder.ContentName)!.Transform.Children.Select(r => ((RectTransform)r).WorldRect).ToList();
        // Guards the comparison: with fewer rows the landscape could reach far enough without
        // covering several pages.
        Assert.True(rows.Count >= 3);
        Assert.True(right >= rows.Max(r => r.Max.X), "the landscape ends at " + right + ", the last page at " + rows.Max(r => r.Max.X));
        Assert.True(left <= rows.Min(r => r.Min.X));
    }
}
