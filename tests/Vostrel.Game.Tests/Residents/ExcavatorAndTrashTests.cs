/*
 * Drives the ways a placed block gets deleted: a clear-all click that starts an excavator run, and
 * a drag that lets the block go over the trash can or the open menu. Each scene test calls Open
 * first, because the button, the shell and the can are looked up by name in the live scene.
 * Outcomes are read from the stored prize stock, from counting.instance, from the shared
 * TouchWatch.lockDrag and from which blocks are still alive. Tests that check refunds set the
 * stock to zero beforehand, so the value read at the end is the number of prizes given back.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The clear-all button and its excavator, the trash can and the menu's drop area, on the real build place.</summary>
public sealed class ExcavatorAndTrashTests : BuildPlaceHost
{
    private const string GalleryPrize = "elementsHouse/btn3/prefab/PrizeBlock";

    private static element PrizeItem => new(GalleryPrize, element.TypeElement.wall, element.Access.gallery, new element.Collider("", Vector2.One));

    /// <summary>
    /// A plain block comes from the shared helper. A prize has to be created from its own gallery
    /// item, since its deletion is what puts one back into the stock; it is then moved by hand to
    /// the requested point.
    /// </summary>
    private static GameObject Place(Vector2 at, bool prize = false)
    {
        if (!prize) return PlaceBlock(at);
        var block = CreateItem.CreateAnimationBlock(PrizeItem, GameObject.Find(CreateItem.GameContentName), false)!;
        block.Transform.Position = new Vector3(at, -10);
        return block;
    }

    private static ClickDel ClearAll => GameObject.Find(DestructionSceneParts.ClearAllName)!.GetComponent<ClickDel>()!;

    private goToMenu Shell => GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<goToMenu>()!;

    private List<GameObject> House()
    {
        var blocks = new List<GameObject>();
        // Indices 3 and 7 are the prizes: one at x 1 in the bottom row, the other at x 0 in the
        // second. That is where the expected refund of 2 comes from.
        for (var i = 0; i < 10; i++) blocks.Add(Place(new Vector2(-2 + i % 5, GameSceneBuilder.FloorTop + 0.5f + i / 5), prize: i is 3 or 7));
        Host.StepSeconds(1.5);
        return blocks;
    }

    [Fact]
    public void The_excavator_clears_a_ten_block_house_counting_each_block_once_and_refunding_each_prize_once()
    {
        Open();
        var key = ElementInf.GalleryStockPrefix + GalleryPrize;
        Prefs.SetInt(key, 0);
        House();
        // Cleared after the house is built, so the 1 read below can only have been written by the
        // clear-all run and not by placing the blocks.
        Prefs.SetInt(CreateItem.ChangedAndPostPrefix + ApplicationModel.addressСonservationСell, 0);

        // Goes through the button's own click event, which also proves that the event is wired to
        // the component; the other tests call OnMouseUp directly.
        ClearAll.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        var excavator = GameObject.Find(ExcavatorMove.CloneName)!.GetComponent<ExcavatorMove>()!;
        Assert.Equal(10, excavator.countElements);
        Assert.True(TouchWatch.lockDrag);
        Assert.False(Shell.backButton!.Interactable);
        Assert.Equal(1, Prefs.GetInt(CreateItem.ChangedAndPostPrefix + ApplicationModel.addressСonservationСell, 0));
        var cleared = 0;
        // Counts calls instead of setting a flag, so a callback raised twice would fail the check
        // for 1.
        excavator.AddOnClearAllBlocks(() => cleared++);

        var startCamera = Camera.Transform.Position.X;
        Assert.True(Host.StepUntil(() => excavator.countElements == 0, 20), "left: " + excavator.countElements);
        Assert.True(Camera.Transform.Position.X > startCamera, "the camera stayed behind");
        Assert.True(excavator.IsAlive);
        // The end comes a pause after the count reaches zero: nothing has been reported after 0.3
        // seconds, and by 0.5 seconds the callback has run and the excavator is gone.
        Host.StepSeconds(0.3);
        Assert.Equal(0, cleared);
        Host.StepSeconds(0.2);
        Assert.Equal(1, cleared);
        Assert.False(excavator.IsAlive);
        Assert.Empty(Blocks());
        Assert.Equal(10, counting.instance.DestroyBlock);
        Assert.Equal(1, counting.instance.UseExcavator);
        // The fallback of -5 keeps a missing key apart from a stored zero. The two prizes take the
        // stock from 0 to 2, so a double refund would show as 3 or more.
        Assert.Equal(2, Prefs.GetInt(key, -5));
        Assert.False(TouchWatch.lockDrag);
        Assert.True(Shell.backButton.Interactable);
    }

    [Fact]
    public void An_empty_place_ends_the_run_after_the_pause_and_the_sweep_refunds_what_the_bucket_never_reached()
    {
        Open();
        var key = ElementInf.GalleryStockPrefix + GalleryPrize;
        Prefs.SetInt(key, 0);
        ClearAll.OnMouseUp();
        // With no blocks the run has nothing to wait for but the pause, so half a second is
        // enough; the use is counted all the same.
        Host.StepSeconds(0.5);
        Assert.Null(GameObject.Find(ExcavatorMove.CloneName));
        Assert.Equal(1, counting.instance.UseExcavator);

        // A run cut short by its count still sweeps the rest through the item's own deletion.
        Place(new Vector2(10, GameSceneBuilder.FloorTop + 0.5f), prize: true);
        Host.StepSeconds(1);
        ClearAll.OnMouseUp();
        // Forcing the count to zero ends the run while the prize still stands at x 10, so its
        // removal has to come from the final sweep.
        GameObject.Find(ExcavatorMove.CloneName)!.GetComponent<ExcavatorMove>()!.SetCountBlock(0);
        Host.StepSeconds(0.5);
        Assert.Empty(Blocks());
        Assert.Equal(1, Prefs.GetInt(key, -5));
        // The swept block is refunded but not added to the destroyed count, unlike blocks cleared
        // during the drive.
        Assert.Equal(0, counting.instance.DestroyBlock);
    }

    [Fact]
    public void A_block_thrown_onto_the_floor_far_ahead_of_the_excavator_goes_at_once()
    {
        Open();
        ClearAll.OnMouseUp();
        // Some house still to go, so the excavator keeps driving.
        GameObject.Find(ExcavatorMove.CloneName)!.GetComponent<ExcavatorMove>()!.SetCountBlock(3);
        Host.Step(2);
        // It starts two units above the floor at x 12 and has one second to fall and be removed.
        // It counts like a cleared block, taking the forced count from 3 to 2.
        var far = Place(new Vector2(12, GameSceneBuilder.FloorTop + 2));
        Host.StepSeconds(1);
        Assert.False(far.IsAlive);
        Assert.Equal(1, counting.instance.DestroyBlock);
        Assert.Equal(2, GameObject.Find(ExcavatorMove.CloneName)!.GetComponent<ExcavatorMove>()!.countElements);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Clear_all_is_refused_while_buttons_are_blocked_or_the_button_is_blocked(bool blockButtons, bool blockClick)
    {
        Open();
        // The first row blocks buttons globally and the second blocks this button alone, so each
        // guard is shown to be enough by itself.
        ApplicationModel.blockButtons = blockButtons;
        ClearAll.blockClick = blockClick;
        ClearAll.OnMouseUp();
        Host.Step();
        Assert.Null(GameObject.Find(ExcavatorMove.CloneName));
        Assert.False(TouchWatch.lockDrag);
    }

    [Fact]
    public void The_item_component_without_an_excavator_takes_itself_off_and_leaves_the_lock_alone()
    {
        Open();
        var block = Place(new Vector2(0, 2));
        Host.Step();
        // Set by hand, because no run is active to set it. If the component released the lock on
        // its way out, the check below would find it false.
        TouchWatch.lockDrag = true;
        var trigger = new GameObject("trigger");
        // The trigger sits exactly on the block, so the two overlap from the first physics step.
        trigger.Transform.Position = new Vector3(0, 2, 0);
        trigger.AddComponent<Platform.Physics.BoxCollider2D>().IsTrigger = true;
        Host.Step(3);
        Assert.Null(block.GetComponent<Vostrel.Game.Residents.Destroy>());
        Assert.True(TouchWatch.lockDrag);
        Assert.True(block.IsAlive);
    }

    /// <summary>
    /// The can is a UI element whose rectangle centre serves directly as a finger position, while
    /// blocks in the world have to go through ScreenOf first.
    /// </summary>
    private Vector2 TrashScreen => ((RectTransform)GameObject.Find(DestructionSceneParts.TrashName)!.Transform).WorldRect.Center;

    [Fact]
    public void A_block_dragged_onto_the_trash_goes_with_a_blink_and_one_dragged_back_out_stays()
    {
        Open();
        var key = ElementInf.GalleryStockPrefix + GalleryPrize;
        Prefs.SetInt(key, 0);
        var prize = Place(new Vector2(2, GameSceneBuilder.FloorTop + 0.5f), prize: true);
        var kept = Place(new Vector2(-2, GameSceneBuilder.FloorTop + 0.5f));
        Host.StepSeconds(1);
        var trash = GameObject.Find(DestructionSceneParts.TrashName)!;
        var can = trash.GetComponent<Image>()!;
        var blink = trash.GetComponent<trashAnimation>()!;

        // The finger stays down over the can, so the picture for a hovering block can be checked
        // before anything is decided. The second drag carries on from there and lets go outside.
        Drag(ScreenOf(Pos(kept)), TrashScreen, steps: 30, release: false);
        Host.Step(3);
        Assert.Same(blink.sprite1, can.Sprite);
        Drag(TrashScreen, ScreenOf(new Vector2(-2, 2)), steps: 20);
        Assert.Same(blink.sprite2, can.Sprite);
        Assert.True(kept.IsAlive);

        Drag(ScreenOf(Pos(prize)), TrashScreen, steps: 30);
        Host.Step(2);
        Assert.False(prize.IsAlive);
        Assert.Equal(1, Prefs.GetInt(key, -5));
        Assert.True(blink._doAnim);
        // The deleted block must also leave the can's own list, or a dead object would stay behind
        // in it.
        Assert.Empty(trash.GetComponent<CollisionTrash>()!._itemsAtrash);
        // The blink is still running two steps after the drop and has to be over, with the resting
        // picture back, after 5.1 seconds.
        Host.StepSeconds(5.1);
        Assert.False(blink._doAnim);
        Assert.Same(blink.sprite2, can.Sprite);
    }

    [Fact]
    public void A_long_block_whose_end_covers_the_trash_while_the_finger_is_outside_stays()
    {
        Open();
        var block = Place(new Vector2(0, GameSceneBuilder.FloorTop + 0.5f));
        Host.StepSeconds(1);
        // Sixty pixels left of the can's centre the finger is off the can although the block may
        // reach over it, so it is the finger that decides.
        var nearTrash = TrashScreen + new Vector2(-60, 0);
        Drag(ScreenOf(Pos(block)), nearTrash, steps: 30);
        Host.Step(2);
        Assert.True(block.IsAlive);
    }

    [Fact]
    public void A_block_let_go_over_the_open_menu_goes_quietly()
    {
        Open();
        var block = Place(new Vector2(0, GameSceneBuilder.FloorTop + 0.5f));
        Host.StepSeconds(1);
        var menu = ((RectTransform)GameObject.Find(CreateItem.ScrollViewName)!.Transform).WorldRect.Center;
        Drag(ScreenOf(Pos(block)), menu, steps: 30);
        Host.Step(2);
        Assert.False(block.IsAlive);
    }
}
