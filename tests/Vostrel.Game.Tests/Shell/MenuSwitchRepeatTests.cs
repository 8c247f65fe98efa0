/*
 * Compares a menu that has been switched between earth and moon with one opened directly in the
 * same world. Look turns the visible state of a menu into text, so two menus are equal when their
 * texts are. The test first records a fresh menu in each world, then opens one on earth, switches
 * it the given number of times and compares. A tap on the first card at the end shows that the
 * cells also lead to the right slots.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

/// <summary>The earth/moon switch, again and again in one visit, against a menu opened fresh in the same world.</summary>
public sealed class MenuSwitchRepeatTests : GameTestHost
{
    public MenuSwitchRepeatTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        // No file has this name, so the slot table written to preferences below is the one in
        // force.
        ApplicationModel.nameBaseSaveSlotsFile = "no shipped table";
        Prefs.SetString(saveSlots.PrefsKey, "{\"allSlots\":[{\"count\":12,\"unlockIndex\":[0,1,2,3]},{\"count\":8,\"unlockIndex\":[0,1,2,3]}]}");
    }

    /// <summary>
    /// The host is started once per test; later openings load the scene again in the running host.
    /// </summary>
    private bool _started;

    /// <summary>
    /// The style is set and saved before the scene loads, because the menu is built for the world
    /// that is current at that moment.
    /// </summary>
    private LoadMenu OpenMenu(ApplicationModel.styles style)
    {
        ApplicationModel.style = style;
        ApplicationModel.saveCurrStyle();
        if (_started) SceneManager.LoadScene(MainMenuSceneBuilder.Index);
        else Host.Start(MainMenuSceneBuilder.Index);
        _started = true;
        Host.Step(3);
        return GameObject.Find(LoadMenu.ObjectName)!.GetComponent<LoadMenu>()!;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees both as distinct events.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.Input.PressMouse(at);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>
    /// Taps the switch and waits for its task to end. The first assertion catches a tap that had no
    /// effect, which would otherwise pass as a finished slide.
    /// </summary>
    private void Switch()
    {
        var menu = GameObject.Find(LoadMenu.ObjectName)!.GetComponent<LoadMenu>()!;
        Tap(((RectTransform)GameObject.Find(MainMenuSceneBuilder.SwitchName)!.Transform).WorldRect.Center);
        Assert.True(menu.SwitchTask is { IsRunning: true }, "the switch started");
        Assert.True(Host.StepUntil(() => menu.SwitchTask is { IsRunning: false }, 4), "the slide ended");
        // The rocket's flight outlasts nothing here, but the flame's stop comes a frame after it.
        Host.StepSeconds(0.5);
    }

    /// <summary>
    /// One decimal is enough for a visible difference and hides float residue left by repeated
    /// slides.
    /// </summary>
    private static string R(float v) => MathF.Round(v, 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Positions are taken relative to an origin rectangle, so a cell at 130 in content starting at
    /// 30 is written as 100 wherever the content has been scrolled to.
    /// </summary>
    private static string R(Rect r, Rect origin) => R(r.XMin - origin.XMin) + "," + R(r.YMin - origin.YMin) + " " + R(r.Width) + "x" + R(r.Height);

    /// <summary>What a player sees of the menu: pages, cells and their slots, landscape, rocket, planets and strip, written out.</summary>
    private static string Look(LoadMenu menu)
    {
        var sb = new StringBuilder();
        var paging = menu.scrollingMenu!;
        var content = paging.content;
        Assert.NotNull(content);
        // Both properties must name the same object after a switch, or parts of the menu would
        // work on different contents.
        Assert.Same(content, paging.ContentHouseBlock);
        var view = ((RectTransform)paging.Transform).WorldRect;
        sb.Append("content ").Append(R(content!.WorldRect, view)).Append(" pages ").Append(content.ChildCount)
          .Append(" page ").Append(paging.indexItemScroll).Append(" at ").Append(R(paging.ScrollRect!.HorizontalNormalizedPosition))
          .Append(" arrows ").Append(paging.ButtonLeft!.ActiveSelf).Append('/').Append(paging.ButtonRight!.ActiveSelf).Append('\n');
        foreach (var row in content.Children.Cast<RectTransform>())
        {
            sb.Append(" row ").Append(R(row.WorldRect, content.WorldRect)).Append('\n');
            foreach (var cell in row.Children.Cast<RectTransform>())
            {
                // Hidden cells are not part of what a player sees, so they are left out of the
                // text.
                if (!cell.GameObject.ActiveInHierarchy) continue;
                var button = cell.GameObject.GetComponent<OpenLvl>();
                if (button != null) sb.Append("  cell ").Append(button.addressCell).Append(' ').Append(R(cell.WorldRect, content.WorldRect)).Append('\n');
                else if (cell.GameObject.Name == OpenLvl.BgName)
                    sb.Append("  land ").Append(cell.ChildCount).Append(' ')
                      .Append(string.Join(",", cell.Children.Select(c => c.GameObject.GetComponent<Image>()?.Sprite?.Name).Distinct())).Append('\n');
            }
        }
        var rocket = menu.rocetController!.Transform;
        var body = rocket.GetChild(0);
        sb.Append("rocket ").Append(R(rocket.LocalScale.Y)).Append(" body ").Append(R(body.LocalPosition.Y)).Append('\n');
        var planets = menu.planetController!.GetComponent<planetController>()!;
        sb.Append("planets ").Append(R(planets.Transform.LocalPosition.Y)).Append(' ').Append(planets.moon!.ActiveSelf).Append(planets.earth!.ActiveSelf).Append('\n');
        var strip = GameObject.Find(GalleryMenuParts.ButtonName)!;
        foreach (var image in strip.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy))
            sb.Append("strip ").Append(image.GameObject.Name).Append(' ').Append(image.Color).Append(' ').Append(Middle(image.Sprite)).Append('\n');
        return sb.ToString();
    }

    // Made pictures share their names, so a picture is told by the colour in its middle.
    private static string Middle(Sprite? sprite)
    {
        // Gives "none" for a missing sprite and the texture's name when it has no image in memory;
        // otherwise the pixel at the centre of the sprite's own rectangle.
        if (sprite == null) return "none";
        var r = sprite.SourceRect;
        var image = sprite.Texture.Image;
        return image == null ? sprite.Texture.Name : image.GetPixel((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2)).ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void Any_number_of_switches_leave_the_menu_as_a_fresh_one_in_that_world(int switches)
    {
        // Switching starts on earth, so an odd count ends on the moon: three switches go moon,
        // earth, moon.
        var world = switches % 2 == 0 ? ApplicationModel.styles.earth : ApplicationModel.styles.moon;
        var fresh = Look(OpenMenu(world));
        var other = Look(OpenMenu(world == ApplicationModel.styles.earth ? ApplicationModel.styles.moon : ApplicationModel.styles.earth));
        // The look tells the worlds apart by every part that changes with them.
        Assert.Equal("", string.Join("\n", fresh.Split('\n').Intersect(other.Split('\n')).Where(l => l.StartsWith("strip") || l.StartsWith("rocket") || l.StartsWith("planets") || l.StartsWith("  land"))));

        var menu = OpenMenu(ApplicationModel.styles.earth);
        for (var i = 0; i < switches; i++) Switch();
        Assert.Equal(world, ApplicationModel.style);
        Assert.Equal(fresh, Look(menu));

        // The first card opens the world's first slot.
        var first = menu.scrollingMenu!.content!.GetChild(0).GameObject.GetComponentInChildren<OpenLvl>()!;
        // A card with a play button is tapped there; one without is tapped on the card itself.
        var play = first._playButton != null ? (RectTransform)first._playButton.Transform : (RectTransform)first.Transform;
        // An address outside the slot table, so a tap that selects nothing cannot pass for the
        // right slot.
        ApplicationModel.addressСonservationСell = new saveSlots.address(9, 9);
        Tap(play.WorldRect.Center);
        Host.Step(2);
        // The first number of an address is the world's enum value, the second the cell.
        Assert.Equal(new saveSlots.address((int)world, 0).ToString(), ApplicationModel.addressСonservationСell.ToString());
    }
}
