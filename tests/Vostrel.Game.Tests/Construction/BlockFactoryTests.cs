/*
 * Exercises the item menu with a simulated mouse: pulling blocks out of cells, dropping them,
 * spending and returning gallery stock, and filling tabs. Open and PullOut from the host class
 * load the scene and carry a cell's item to a world point; the tests then read the block's
 * components, the counters and the preferences. Catalogue and stock edits come before the tab is
 * opened, because the cells are made from them.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Construction;

/// <summary>The item menu and the block factory in the real game scene.</summary>
public sealed class BlockFactoryTests : BuildPlaceHost
{
    private const string RedWall = "elementsHouse/btn1/wall_red";
    private const string GalleryPrize = "elementsHouse/btn3/prefab/PrizeBlock";

    [Fact]
    public void A_pulled_out_block_follows_the_finger_lands_on_the_floor_and_is_counted()
    {
        Open();
        // The button stays down so the held state can be read: sorting order 5 and a trigger
        // collider, which turn into order 1 and a solid collider after the landing.
        var block = PullOut(RedWall, new Vector2(2, 1), release: false);
        Assert.InRange(Vector2.Distance(Pos(block), new Vector2(2, 1)), 0, 0.15f);
        Assert.Equal(5, block.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(block.GetComponent<Collider2D>()!.IsTrigger);

        Host.Input.ReleaseMouse();
        Host.StepSeconds(3);
        Assert.Equal(-10, block.Transform.LocalPosition.Z);
        Assert.Equal(1, block.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.False(block.GetComponent<Collider2D>()!.IsTrigger);
        // A 1 × 1 wall standing on the grass line where it was let go.
        Assert.InRange(Pos(block).Y, GameSceneBuilder.FloorTop + 0.45f, GameSceneBuilder.FloorTop + 0.55f);
        Assert.InRange(Pos(block).X, 1.8f, 2.2f);
        Assert.Equal(1, counting.instance.AddAllBlock);
        Assert.Equal(1, counting.instance.Wall);
        Assert.Equal(1, Prefs.GetInt(CreateItem.ChangedAndPostPrefix + ApplicationModel.addressСonservationСell));
    }

    // Sideways moves after the press; the UI turns the press into a drag after 10 pixels, and the
    // pull counts from there.
    [Theory]
    [InlineData(new[] { 10f, 26f }, 0f, true)]
    [InlineData(new[] { 10f, 25f }, 0f, false)]
    [InlineData(new[] { 10f, 200f }, 12f, false)]
    public void A_block_comes_out_only_of_a_sideways_pull_of_more_than_15_pixels(float[] steps, float firstRise, bool comesOut)
    {
        Open();
        var cell = ScreenOf(Cell(RedWall));
        Host.Input.PressMouse(cell);
        Host.Step();
        // A first movement upward makes the gesture a scroll, however far it then goes sideways.
        Host.Input.MoveMouse(cell + new Vector2(firstRise > 0 ? 0 : steps[0], firstRise));
        Host.Step();
        // Without a rise the first step was already used by the move above, so it is skipped; with
        // one, that move was vertical and both steps are still to come.
        foreach (var x in steps.Skip(firstRise > 0 ? 0 : 1))
        {
            Host.Input.MoveMouse(cell + new Vector2(x, firstRise));
            Host.Step();
        }
        // With the drag starting at 10, a move to 26 is a pull of 16 and brings the block out,
        // while 25 gives exactly 15 and does not. This is read before the release, because a block
        // let go over the menu is removed.
        Assert.Equal(comesOut, Blocks().Count == 1);
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    [Fact]
    public void A_sticker_drops_without_a_body_in_front_of_the_house()
    {
        Open();
        OpenTab(ApplicationModel.tabsName.btnStickers);
        var sticker = jsonDb.GetAll(ApplicationModel.getValue(ApplicationModel.tabsName.btnStickers))[0];
        var block = PullOut(sticker.img, new Vector2(1, 0));
        Host.Step(5);
        Assert.Null(BodyOf(block));
        Assert.True(block.GetComponent<Collider2D>()!.IsTrigger);
        Assert.Equal(-11, block.Transform.LocalPosition.Z);
        Assert.Equal(3, block.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.InRange(Pos(block).Y, -0.2f, 0.2f); // no gravity
        Assert.Equal(1, counting.instance.AddAllBlock);
        Assert.Equal(0, counting.instance.Wall);

        // Dragged again it sits right at the finger, at world depth 0.
        var from = ScreenOf(Pos(block));
        // At 72 pixels to a world unit, 144 by 72 pixels moves the sticker 2 right and 1 up, from
        // about (1, 0) to (3, 1).
        Drag(from, from + new Vector2(144, 72), steps: 10, release: false);
        Host.Step(2);
        Assert.InRange(Vector2.Distance(Pos(block), new Vector2(3, 1)), 0, 0.2f);
        Assert.Equal(0, block.Transform.Position.Z);
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    [Fact]
    public void A_block_let_go_over_the_menu_goes_back_uncounted()
    {
        Open();
        var cell = ScreenOf(Cell(RedWall));
        Host.Input.PressMouse(cell);
        Host.Step();
        // Six moves of 8 pixels make 48, well past the drag start and the 15 pixel pull, yet the
        // finger is still over the menu at the release.
        for (var i = 1; i <= 6; i++)
        {
            Host.Input.MoveMouse(cell + new Vector2(8 * i, 0));
            Host.Step();
        }
        Assert.Single(Blocks());
        Host.Input.ReleaseMouse();
        Host.Step(2);
        Assert.Empty(Blocks());
        Assert.Equal(0, counting.instance.AddAllBlock);
    }

    [Fact]
    public void Gallery_stock_is_spent_by_a_pull_and_returned_once_by_a_deletion()
    {
        var key = ElementInf.GalleryStockPrefix + GalleryPrize;
        Open();
        Prefs.SetInt(key, 1);
        OpenTab(ApplicationModel.tabsName.btnAnimation);
        var cell = Cell(GalleryPrize).GetComponent<ElementInf>()!;
        Assert.Null(cell.BuyContent);

        var block = PullOut(GalleryPrize, new Vector2(3, 0));
        Host.Step(2);
        // The odd default tells a stored 0 from a key that is missing.
        Assert.Equal(0, Prefs.GetInt(key, -5));
        Assert.NotNull(cell.BuyContent);

        var inf = block.GetComponent<ElementInf>()!;
        inf.Destroy();
        // The second call comes before the engine has stepped, so the block must remember that it
        // already gave its item back; otherwise the stock would read 2.
        inf.Destroy();
        Host.Step(2);
        Assert.Equal(1, Prefs.GetInt(key, -5));
        Assert.Null(cell.BuyContent);
        Assert.Equal(1, Lines.Count("Gallery: Prize returned. Prize in " + GalleryPrize + " count 1"));

        // A block of a house loaded from the gallery never used the stock.
        var loaded = CreateItem.CreateAnimationBlock(new element(GalleryPrize, element.TypeElement.wall, element.Access.gallery, new element.Collider("", Vector2.One), "[FromGallery]"), null, false)!;
        loaded.GetComponent<ElementInf>()!.Destroy();
        Assert.Equal(1, Prefs.GetInt(key, -5));
    }

    [Fact]
    public void Without_stock_or_as_a_prize_a_pull_makes_nothing_and_opens_the_unlock_window()
    {
        TemplateStore.Register(unlockWindowController.TemplatePath, () =>
        {
            var go = new GameObject("unlock", new RectTransform());
            go.AddComponent<unlockWindowController>();
            return go;
        });
        Open();
        OpenTab(ApplicationModel.tabsName.btnAnimation);
        // PullOut throws before it reaches its own release, so the button is still down and has to
        // be let go here.
        Assert.Throws<InvalidOperationException>(() => PullOut(GalleryPrize, new Vector2(3, 0)));
        Host.Input.ReleaseMouse();
        Host.Step(2);
        var window = GameObject.FindObjectOfType<unlockWindowController>();
        Assert.Equal(GalleryPrize, window!.Img);
        // The default of -1 shows that the refused pull wrote no stock at all, not even a 0.
        Assert.Equal(-1, Prefs.GetInt(ElementInf.GalleryStockPrefix + GalleryPrize, -1));

        // The prizes sit far down their list: the pull is asked of the cell directly.
        OpenTab(ApplicationModel.tabsName.btnOther);
        var prize = jsonDb.GetAll(ApplicationModel.getValue(ApplicationModel.tabsName.btnOther)).First(e => e.access == element.Access.prize);
        Assert.False(Cell(prize.img).GetComponent<CreateItem>()!.CreateOnDrag(0));
        // The window of the gallery item may still be open, so all windows are searched rather
        // than the first.
        Assert.Contains(GameObject.FindObjectsOfType<unlockWindowController>(), w => w.Img == prize.img);
        Assert.Empty(Blocks());
    }

    [Fact]
    public void A_gallery_item_whose_template_is_missing_spends_no_stock()
    {
        const string lost = "elementsHouse/btn3/prefab/NoSuchPrize";
        Open();
        var category = jsonDb.Load(ApplicationModel.getValue(ApplicationModel.tabsName.btnAnimation));
        category.elements = [.. category.elements, new element(lost, element.TypeElement.wall, element.Access.gallery, new element.Collider("", Vector2.One))];
        jsonDb.Save(category, ApplicationModel.getValue(ApplicationModel.tabsName.btnAnimation));
        // With 2 in stock, an empty stock cannot be the reason for the refused pull; only the
        // missing template is.
        Prefs.SetInt(ElementInf.GalleryStockPrefix + lost, 2);
        OpenTab(ApplicationModel.tabsName.btnAnimation);
        Assert.True(Lines.Has("prefab not found: " + lost));

        Assert.Throws<InvalidOperationException>(() => PullOut(lost, new Vector2(3, 0)));
        Host.Input.ReleaseMouse();
        Host.Step(2);
        Assert.Equal(2, Prefs.GetInt(ElementInf.GalleryStockPrefix + lost));
        Assert.Empty(Blocks());
    }

    [Fact]
    public void A_tab_fills_once_closes_on_a_second_click_and_lists_no_hidden_item()
    {
        Open();
        var key = ApplicationModel.getValue(ApplicationModel.tabsName.btnOther);
        var category = jsonDb.Load(key);
        // An access of -1 keeps an item out of the tab. The change is saved before the first
        // click, which is when the cells are made.
        category.elements[0]!.access = (element.Access)(-1);
        jsonDb.Save(category, key);
        var hidden = category.elements[0]!.img;

        var tab = GameObject.Find("btnOther")!.GetComponent<choiseTypeItem>()!;
        var view = GameObject.Find(CreateItem.ScrollViewName)!.GetComponent<hideScrollAnim>()!;
        tab.OnMouseUp();
        Host.Step(2);
        var cells = tab.scrollContent!.Transform.ChildCount;
        Assert.Equal(category.Items.Count(e => (int)e.access != -1) + 1, cells); // and the badge holder
        Assert.DoesNotContain(GameObject.FindObjectsOfType<ElementInf>(), e => e.elementInfo.img == hidden);
        Assert.False(view.ScrollClose);

        tab.OnMouseUp();
        Assert.True(view.ScrollClose);
        tab.OnMouseUp();
        Host.Step(2);
        Assert.False(view.ScrollClose);
        // The same count after closing and reopening shows that the tab did not fill a second time
        // on top of the first.
        Assert.Equal(cells, tab.scrollContent.Transform.ChildCount);
        Assert.False(GameObject.Find("btnBasic")!.GetComponent<choiseTypeItem>()!.scrollContent!.ActiveSelf);
    }

    [Fact]
    public void A_house_of_twenty_walls_pulled_out_by_the_mouse_stands()
    {
        Open();
        // Four storeys of five walls, each let go a little above its place.
        var placed = new List<(GameObject Block, Vector2 Landed)>();
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                // Walls are 1 unit wide, so a spacing of 1.02 leaves a gap of 0.02 between
                // neighbours. The height is the wall's centre in its row plus a drop of 0.15: row
                // 2 starts at FloorTop + 2.65.
                var at = new Vector2(col * 1.02f, GameSceneBuilder.FloorTop + 0.5f + row + 0.15f);
                var block = PullOut(RedWall, at);
                // The wall needs time to fall and settle, because the position recorded next is
                // what the finished house is compared with.
                Host.StepSeconds(0.5);
                placed.Add((block, Pos(block)));
                // The fifth wall wins the golden wall; its pop-up opens the prize tab.
                if (PressPopUpOk()) OpenTab(ApplicationModel.tabsName.btnBasic);
            }
        }
        Host.StepSeconds(5);
        Assert.Equal(20, Blocks().Count);
        foreach (var (block, landed) in placed)
        {
            Assert.InRange(Vector2.Distance(Pos(block), landed), 0, 0.1f);
            // Angles are normalised to a full turn, so a lean of 1 degree the other way reads 359;
            // both ends of the range count as upright.
            var tilt = Transform.NormalizeDegrees(block.Transform.Rotation);
            Assert.True(tilt < 2 || tilt > 358, "a wall leans " + tilt + " degrees");
        }
        Assert.Equal(20, counting.instance.Wall);
    }

    private void OpenTab(ApplicationModel.tabsName tab)
    {
        // Calls the click handler directly instead of using the mouse. A click on a tab that is
        // already open closes it, so this is only for a tab that is not showing.
        GameObject.Find(tab.ToString())!.GetComponent<choiseTypeItem>()!.OnMouseUp();
        Host.Step(3);
    }
}
