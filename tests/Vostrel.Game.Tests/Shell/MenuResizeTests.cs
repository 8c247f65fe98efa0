/*
 * Opens the menu at 1280 × 720, changes the window to a narrower or a wider shape, and measures
 * the page rows, the landscape and the right arrow in world coordinates. Frames are stepped after
 * the change so the menu can lay itself out again before it is measured.
 */
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

/// <summary>The menu when a player drags the window to another shape while it is open.</summary>
public sealed class MenuResizeTests : GameTestHost
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_rows_fit_again_and_the_landscape_still_reaches_both_edges(int width, int height)
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        // Names a slot table that does not exist, so the 12 earth and 8 moon cells set below are
        // used.
        ApplicationModel.nameBaseSaveSlotsFile = "no shipped table";
        Prefs.SetString(saveSlots.PrefsKey, "{\"allSlots\":[{\"count\":12,\"unlockIndex\":[0,1,2,3]},{\"count\":8,\"unlockIndex\":[0,1,2,3]}]}");
        Screen.Set(1280, 720);
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(3);
        Screen.Set(width, height);
        Host.Step(3);

        var menu = GameObject.Find(LoadMenu.ObjectName)!.GetComponent<LoadMenu>()!;
        var rows = menu.scrollingMenu!.content!;
        // The landscape hangs under the first row but has to reach as far as the last one, hence
        // the comparison with the last row's right edge.
        var land = rows.GetChild(0).Children.Single(c => c.GameObject.Name == OpenLvl.BgName);
        var pictures = land.Children.Cast<RectTransform>().Select(p => p.WorldRect).ToList();
        Assert.True(pictures.Min(r => r.XMin) <= 0, "the landscape starts inside the window");
        Assert.True(pictures.Max(r => r.XMax) >= ((RectTransform)rows.GetChild(rows.ChildCount - 1)).WorldRect.XMax, "the last page stands past the landscape");
        var arrow = ((RectTransform)menu.scrollingMenu.ButtonRight!.Transform).WorldRect;
        Assert.True(((RectTransform)rows.GetChild(0)).WorldRect.XMax <= arrow.XMin, "the first row runs under the right arrow");
    }
}
