/*
 * Drives a disaster from its menu cell to the end of its run in the opened game scene. A click on
 * a cell opens a window carrying the card and a template path; OK creates that template under the
 * Map object, and Cancel creates nothing. A running disaster switches the scene into destruction
 * mode and puts it back when its Work coroutine ends, which is checked first with a disaster that
 * merely waits and then with the TNT car. Frames are stepped by hand, so checks made before a Step
 * see immediate effects and those after it see created or destroyed objects.
 */
using System.Collections;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The disaster tab, its confirmation window, the scripted disasters' frame and the TNT car, in the real game scene.</summary>
public sealed class DestructionMenuTests : BuildPlaceHost
{
    private goToMenu Shell => GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<goToMenu>()!;

    private GameObject Map => GameObject.Find(WindowPlayDestroy.MapName)!;

    private MoveCamera Mover => GameObject.Find(ExcavatorMove.GroupName)!.GetComponent<MoveCamera>()!;

    /// <summary>
    /// Opens the disaster tab if another one is active and gives it two frames to build its cells.
    /// Single then fails on a missing name as well as on a duplicate one.
    /// </summary>
    private ButtonDestroy DisasterCell(string name)
    {
        if (choiseTypeItem.objButton?.tabName != ApplicationModel.tabsName.btnCards)
        {
            GameObject.Find(nameof(ApplicationModel.tabsName.btnCards))!.GetComponent<choiseTypeItem>()!.OnMouseUp();
            Host.Step(2);
        }
        return GameObject.FindObjectsOfType<ButtonDestroy>().Single(b => b.disasterName == name);
    }

    [Fact]
    public void The_disaster_tab_lists_all_nine_disasters_with_their_cards_in_order()
    {
        Open();
        // Called for its side effect: it opens the tab, so that the content object below has cells
        // to list.
        DisasterCell("tnt");
        var cells = GameObject.Find(GameSceneBuilder.ContentName(ApplicationModel.tabsName.btnCards))!.GetComponentsInChildren<ButtonDestroy>();
        Assert.Equal(DisasterCatalogue.All.Select(d => d.Name), cells.Select(c => c.id()));
        Assert.All(cells, c => Assert.NotNull(c.GetComponent<Image>()!.Sprite));
        Assert.All(cells, c => Assert.Equal(2, c.objTyps.Count));
    }

    [Theory]
    [InlineData("earth")]
    [InlineData("moon")]
    public void The_dinosaur_card_shows_the_dinosaur_of_the_disaster_in_its_colour(string folder)
    {
        PixelImage Png(string path) => PixelImage.Decode(File.ReadAllBytes(Path.Combine(ContentFixture.Shipped, path + ".png")))!;
        var walk = Png(DestructionTemplates.DisasterFolder + folder + "/dino_0");
        var card = Png(DisasterCatalogue.CardFolder + folder + "/dinosaur");
        // The disaster's body colour: the commonest solid colour of its walk, outline aside.
        var colours = new Dictionary<Color, int>();
        for (var y = 0; y < walk.Height; y++)
        for (var x = 0; x < walk.Width; x++)
            if (walk.GetPixel(x, y) is { A: 1 } c && c.R + c.G + c.B > 0.6f) colours[c] = colours.GetValueOrDefault(c) + 1;
        var body = colours.MaxBy(kv => kv.Value).Key;
        var near = 0;
        for (var y = 0; y < card.Height; y++)
        for (var x = 0; x < card.Width; x++)
        {
            var c = card.GetPixel(x, y);
            // The three channel differences are added up, so a small shading error still counts as
            // the same colour.
            if (MathF.Abs(c.R - body.R) + MathF.Abs(c.G - body.G) + MathF.Abs(c.B - body.B) < 0.06f) near++;
        }
        // The matching pixels must cover more than a twenty-fifth of the card: on one of 100 by
        // 100 pixels that is more than 400, too many for a few stray pixels to reach.
        Assert.True(near > card.Width * card.Height / 25, "the card has " + near + " pixels of the dinosaur's " + body);
    }

    [Theory]
    [InlineData(ApplicationModel.styles.earth, "earth")]
    [InlineData(ApplicationModel.styles.moon, "moon")]
    public void Cards_the_excavator_and_the_TNT_car_wear_the_pictures_of_the_style(ApplicationModel.styles style, string folder)
    {
        Open(style);
        Assert.All(DisasterCatalogue.All, d => Assert.Contains("/" + folder + "/", d.Card(style)));
        var card = DisasterCell("tnt").GetComponent<Image>()!.Sprite!;
        // Compares references, so Sprites.Load must return one shared sprite for a path; equal
        // pictures loaded twice would fail.
        Assert.Same(Sprites.Load(DisasterCatalogue.All[0].Card(style)), card);
        foreach (var path in new[] { ExcavatorMove.TemplatePath, TNTAnimation.TemplatePath, DestroyEffect.TemplatePath })
        {
            var made = TemplateStore.Instantiate(path)!;
            var picture = made.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.NotNull(picture);
            // The expected path is built from the sprite's own name and the folder of the style,
            // so a picture taken from the other style's folder is a different object and fails.
            Assert.Same(Sprites.Load(DestructionTemplates.DisasterFolder + folder + "/" + picture.Name), picture);
            EngineObject.Destroy(made);
        }
    }

    public static TheoryData<bool> Answers => new() { true, false };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_window_shows_the_card_locks_dragging_and_OK_starts_one_disaster_under_Map_while_Cancel_starts_none(bool ok)
    {
        Open();
        var cell = DisasterCell("tnt");
        cell.OnClick();
        Host.Step();
        var window = GameObject.FindObjectOfType<WindowPlayDestroy>()!;
        Assert.Same(cell.GetComponent<Image>()!.Sprite, window._card!.Sprite);
        Assert.Equal(TNTAnimation.TemplatePath, window.PrefabAnimation);
        Assert.True(TouchWatch.lockDrag);
        var played = 0;
        var closed = 0;
        bool? answer = null;
        // All three callbacks are attached before the click. OnClose reports either answer, while
        // onPlay belongs to OK and onClose to Cancel, so exactly one of the two counters may reach
        // 1.
        window.onPlay += () => played++;
        window.onClose += () => closed++;
        window.OnClose = a => answer = a;

        (ok ? window._buttonOk : window._buttonCancel)!.OnClick.Invoke();
        // The lock is gone as soon as the button handler returns, whereas the window object needs
        // one more frame to disappear.
        Assert.False(TouchWatch.lockDrag);
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<WindowPlayDestroy>());
        Assert.Equal(ok, answer);
        Assert.Equal(ok ? 1 : 0, played);
        Assert.Equal(ok ? 0 : 1, closed);
        Assert.Equal(ok ? 1 : 0, Map.GetComponentsInChildren<TNTAnimation>().Count);
    }

    [Fact]
    public void A_disaster_not_built_yet_is_reported_and_started_nowhere()
    {
        Open();
        var cell = DisasterCell("meteor");
        // The cell's own entries are replaced by a path with no template. OK must then log that
        // path, leave Map without children and still release the drag lock.
        cell.objTyps.Clear();
        cell.objTyps.Add(new objType(ApplicationModel.styles.earth, "prefab/Destroy/Missing"));
        cell.OnClick();
        Host.Step();
        GameObject.FindObjectOfType<WindowPlayDestroy>()!._buttonOk!.OnClick.Invoke();
        Host.Step();
        Assert.True(Lines.Has("the disaster prefab/Destroy/Missing is not built yet"));
        Assert.Equal(0, Map.Transform.ChildCount);
        Assert.False(TouchWatch.lockDrag);
    }

    [Theory]
    [InlineData(ApplicationModel.styles.earth)]
    [InlineData(ApplicationModel.styles.moon)]
    public void A_cell_with_only_an_earth_entry_starts_the_earth_template_in_either_style(ApplicationModel.styles style)
    {
        Open(style);
        var cell = DisasterCell("tnt");
        // With earth as the sole entry, moon has nothing of its own and falls back to it. The last
        // check is the counterpart: when a moon entry exists, it is preferred even though earth
        // comes first.
        cell.objTyps.Clear();
        cell.objTyps.Add(new objType(ApplicationModel.styles.earth, "earthOnly"));
        cell.OnClick();
        Assert.Equal("earthOnly", GameObject.FindObjectOfType<WindowPlayDestroy>()!.PrefabAnimation);
        Assert.Equal("b", objType.getPrefab([new objType(ApplicationModel.styles.earth, "a"), new objType(ApplicationModel.styles.moon, "b")], ApplicationModel.styles.moon));
    }

    /// <summary>A scripted disaster that only waits: what the frame does around it is what is seen.</summary>
    private sealed class WaitingDisaster : DestroyAnimation
    {
        /// <summary>
        /// Set after the wait, so it tells a Work that ran to its end from one that was cut off.
        /// </summary>
        public bool Worked;

        public override IEnumerator Work()
        {
            yield return Wait.Seconds(1);
            Worked = true;
        }
    }

    [Fact]
    public void The_frame_puts_the_scene_into_destruction_mode_and_restores_it_but_the_photo_and_NFT_buttons()
    {
        Open();
        var shell = Shell;
        // Stand-alone objects take the place of the two buttons and the resident, so that the
        // frame's effect on each can be read directly.
        shell.photoBtn = new GameObject("photo");
        shell._NFTBtn = new GameObject("nft");
        var resident = new GameObject("resident").AddComponent<Character>();
        shell.character = resident;
        var sticker = PlaceBlock(new Vector2(0, 0), new element("elementsHouse/stickers/bird", element.TypeElement.sticker, element.Access.free, default));
        // Makes stickers visible first and confirms it; otherwise a sticker that was hidden all
        // along would pass the check during the disaster.
        var fresh = new hideStickers();
        fresh.hidestickers(false);
        Host.Step();
        Assert.True(sticker.GetComponent<SpriteRenderer>()!.Enabled);

        var disaster = new GameObject("disaster");
        // The component is added after the object has been placed under Map, so the frame starts
        // with its parent already set.
        disaster.Transform.SetParent(Map.Transform);
        var frame = disaster.AddComponent<WaitingDisaster>();
        Host.Step(2);
        Assert.True(goToMenu.isDestructionNow());
        Assert.Equal(Mover.MaxCamScale, Camera.OrthographicSize, 3f);
        Assert.False(shell.zoomButton!.ActiveSelf);
        Assert.Equal(Character.State.Freez, resident.CurrentState);
        Assert.False(sticker.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(shell.photoBtn.ActiveSelf);
        // The common frame leaves dragging free; the lock seen with the TNT car comes from that
        // disaster itself.
        Assert.False(TouchWatch.lockDrag);

        // Covers the one-second wait in Work plus a few frames for the cleanup, in which the frame
        // destroys its own object.
        Host.StepSeconds(1.2);
        Assert.True(frame.Worked);
        Assert.False(disaster.IsAlive);
        Assert.False(goToMenu.isDestructionNow());
        Assert.Equal(Mover.MinCamScale, Camera.OrthographicSize, 3f);
        Assert.True(shell.zoomButton.ActiveSelf);
        Assert.Equal(Character.State.Wait, resident.CurrentState);
        Assert.True(sticker.GetComponent<SpriteRenderer>()!.Enabled);
        // These two are not switched back on with the rest, so a change that restores every button
        // would fail here.
        Assert.False(shell.photoBtn.ActiveSelf);
        Assert.False(shell._NFTBtn.ActiveSelf);
    }

    [Fact]
    public void The_TNT_car_scatters_the_house_locks_everything_while_it_runs_and_counts_once_after_its_wait()
    {
        Open();
        // Around the first stick: it drops at a third of the screen, seen at the widest zoom.
        var third = -Mover.MaxCamScale * Screen.Width / Screen.Height / 3 - 0.7f;
        var blocks = new List<GameObject>();
        // Ten blocks form two rows of five: i % 5 picks the column and i / 5 the row. Block 7
        // lands in column 2 of the upper row, exactly at the stick's x.
        for (var i = 0; i < 10; i++) blocks.Add(PlaceBlock(new Vector2(third - 2 + i % 5, GameSceneBuilder.FloorTop + 0.5f + i / 5)));
        // Lets the stacked blocks come to rest, so that the width measured next is the house's own
        // and not that of a fall.
        Host.StepSeconds(1.5);
        var before = Spread(blocks);

        TemplateStore.Instantiate(TNTAnimation.TemplatePath, Map.Transform);
        Host.Step(2);
        Assert.True(TouchWatch.lockDrag);
        Assert.False(Shell.backButton!.Interactable);
        Assert.True(goToMenu.isDestructionNow());
        // And binds tighter than or: the wait ends with the log line, or once the car has reached
        // index 2 and its sticks are null or destroyed. The second case normally comes first and
        // leaves time to look before the count.
        Host.StepUntil(() => Lines.Has("useDestruction") || GameObject.FindObjectOfType<TNTAnimation>() is { indexDinamite: 2 } car && car.dinamite.All(d => d == null || !d.IsAlive), 30);
        Host.StepSeconds(1);
        // A second after the sticks are gone nothing is counted yet; the count of 1 appears during
        // the further 2.5 seconds, along with the car's removal and the unlocking.
        Assert.Equal(0, counting.instance.DestroyTNT);
        // The five columns stand one unit apart, so the width before is about 4 and has to grow
        // beyond 8.
        Assert.True(Spread(blocks) > before * 2, "the house spread from " + before + " to " + Spread(blocks));
        Host.StepSeconds(2.5);
        Assert.Null(GameObject.FindObjectOfType<TNTAnimation>());
        Assert.Equal(1, counting.instance.DestroyTNT);
        Assert.False(TouchWatch.lockDrag);
        Assert.True(Shell.backButton.Interactable);
        Assert.False(goToMenu.isDestructionNow());
        // The blast moves blocks but removes none, so the number placed is still there.
        Assert.Equal(10, Blocks().Count);
    }

    /// <summary>
    /// Measures the horizontal distance between the outermost block centres; height is ignored, and
    /// an empty list would throw.
    /// </summary>
    private static float Spread(List<GameObject> blocks) => blocks.Max(b => b.Transform.Position.X) - blocks.Min(b => b.Transform.Position.X);
}
