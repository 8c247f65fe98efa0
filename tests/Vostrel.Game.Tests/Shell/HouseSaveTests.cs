/*
 * Checks how a built house is written to preferences, which slot it goes to, and how it is
 * rebuilt. Each test starts from a floor, a top border, an empty content object and a slot table
 * set in the constructor, then puts factory-made blocks under the content object or writes record
 * text straight to a key. Saving goes through goToMenu.SaveItemHouseState, which picks the key and
 * reports through its return value and a callback; the record itself is written and read by
 * SaveAndLoad. The current slot is the static ApplicationModel.addressСonservationСell, so a test
 * that saves through the menu sets it first.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using static Vostrel.Game.Shell.saveSlots;

namespace Vostrel.Game.Tests.Shell;

public sealed class HouseSaveTests : GameTestHost
{
    private const string Wall = "elementsHouse/btn1/wall_red";
    private const string Door = "elementsHouse/btn1/door";
    private const string Sticker = "elementsHouse/stickers/sun";
    /// <summary>
    /// Prefix of the preference key for the posted flag; the slot's address follows the trailing
    /// space, as in "ChangedAndPost 0.2".
    /// </summary>
    private const string Post = "ChangedAndPost ";

    private readonly GameObject _content;

    public HouseSaveTests()
    {
        ContentPaths.Root = ContentFixture.Shipped;
        ItemHouseTemplates.Register();
        // Floor and top border mark the heights between which blocks count as part of the house.
        // Tests below place blocks at y -6, -7 and 12, outside -4.5 to 9, to have them dropped.
        new GameObject(goToMenu.FloorName).Transform.LocalPosition = new Vector3(0, -4.5f, 0);
        new GameObject(goToMenu.TopBorderName).Transform.LocalPosition = new Vector3(0, 9f, 0);
        _content = new GameObject(CreateItem.GameContentName);
        // Four earth cells searched in order, one moon cell.
        Prefs.SetString(saveSlots.PrefsKey, """{"allSlots":[{"count":4,"unlockIndex":[0,1,2,3]},{"count":1,"unlockIndex":[0]}]}""");
    }

    private static element Item(string img, element.TypeElement kind) =>
        new(img, kind, element.Access.free, new element.Collider("", Vector2.One));

    /// <summary>A real block from the factory at a local position under the build place.</summary>
    private GameObject Block(Vector3 at, string img = Wall, element.TypeElement kind = element.TypeElement.wall)
    {
        var block = CreateItem.Create(Item(img, kind), _content, ignorePhysics: false)!;
        block.Transform.LocalPosition = at;
        return block;
    }

    /// <summary>
    /// Coordinates go into the record exactly as given, with no scaling, so in a current record
    /// they are hundredths: (500, -300) stands for a block at x 5, y -3. Tests about older records
    /// pass scene units through the same helper.
    /// </summary>
    private static string House(params (float X, float Y)[] blocks) =>
        SaveAndLoad.RecordText(blocks.Select(b => new ObjectItem(new Vector3(b.X, b.Y, -10), Quaternion.Identity, Item(Wall, element.TypeElement.wall), Vector2.One, 0, false)).ToArray());

    /// <summary>
    /// In each row the full cells get a one-block house before the save. The address "-1.-1" means
    /// no address, both as custom address and, through a null "after", as the current slot once the
    /// save is done. The third row shows the order of choice: with a current slot and a custom
    /// address both given, the current slot wins even though its cell is full.
    /// </summary>
    public static TheoryData<string, int[], string?, string, string, string?, int> Decisions => new()
    {
        // case, full earth cells, current slot, custom address → key of the house, current slot after, posted flag copied (-1: none)
        { "null slot, cells 0 and 1 full", [0, 1], null, "-1.-1", "0.2", "0.2", 1 },
        { "null slot, no free cell, NFT buffer", [0, 1, 2, 3], null, "1.-1", "1.-1", null, -1 },
        { "current slot and NFT buffer", [0, 1, 2, 3], "0.2", "1.-1", "0.2", "0.2", -1 },
        { "current slot alone", [], "0.3", "-1.-1", "0.3", "0.3", -1 },
    };

    private static address Parse(string text)
    {
        // Works for negative parts too: "1.-1" splits at its only dot into 1 and -1, and "-1.-1"
        // gives the null address.
        var dot = text.LastIndexOf('.');
        return new address(int.Parse(text[..dot]), int.Parse(text[(dot + 1)..]));
    }

    /// <summary>
    /// The new house has two blocks and the seeded ones have one, so a count of 2 at the target
    /// proves the new house was written there, and a count of 1 elsewhere proves that cell was left
    /// alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_house_goes_where_the_decision_table_says(string name, int[] full, string? current, string custom, string target, string? after, int postedCopy)
    {
        Assert.NotNull(name);
        foreach (var cell in full) Prefs.SetString("0." + cell, House((500, -300)));
        Prefs.SetString("1.-1", House((100, -300)));
        // The flag is stored under the null address, as for a house that has no slot yet. In the
        // first row the save must carry it over to the slot it picks, 0.2.
        Prefs.SetInt(Post + "-1.-1", 1);
        ApplicationModel.addressСonservationСell = current == null ? address.Null() : Parse(current);
        Block(new Vector3(1, -3.5f, -10));
        Block(new Vector3(1, -2.5f, -10));
        var ran = 0;

        // With false as first argument no thumbnail is asked for, so the callback has already run
        // once by the time the call returns.
        Assert.True(goToMenu.SaveItemHouseState(false, Parse(custom), () => ran++));

        Assert.Equal(1, ran);
        Assert.Equal(2, SaveAndLoad.getCountItem(target));
        Assert.Equal(after ?? "-1.-1", ApplicationModel.addressСonservationСell.ToString());
        // When a custom address was given but the house went to the current slot, the record at
        // the custom address must be emptied. In the third row 1.-1 starts with one block and ends
        // blank.
        if (custom != "-1.-1" && target != custom) Assert.Equal("", Prefs.GetString(custom));
        // The default -5 keeps a missing flag apart from a stored 0 or 1. Rows with -1 skip the
        // check.
        if (postedCopy >= 0) Assert.Equal(postedCopy, Prefs.GetInt(Post + target, -5));
        // The target is left out because it may be one of the full cells: in the third row 0.2 is
        // overwritten and now holds two blocks.
        foreach (var cell in full.Where(c => "0." + c != target)) Assert.Equal(1, SaveAndLoad.getCountItem("0." + cell));
    }

    /// <summary>
    /// The refusal must leave no trace: the result is false, the callback does not run, the four
    /// cells keep their exact text, nothing is stored under the null address, and the current slot
    /// stays null.
    /// </summary>
    [Fact]
    public void With_no_free_cell_and_no_custom_address_nothing_is_saved()
    {
        for (var cell = 0; cell < 4; cell++) Prefs.SetString("0." + cell, House((500, -300)));
        ApplicationModel.addressСonservationСell = address.Null();
        Block(new Vector3(1, -3.5f, -10));
        var before = Enumerable.Range(0, 4).Select(c => Prefs.GetString("0." + c)).ToArray();
        var ran = 0;

        Assert.False(goToMenu.SaveItemHouseState(true, address.Null(), () => ran++));

        Assert.Equal(0, ran);
        Assert.Equal(before, Enumerable.Range(0, 4).Select(c => Prefs.GetString("0." + c)));
        Assert.False(Prefs.HasKey("-1.-1"));
        Assert.True(ApplicationModel.addressСonservationСell.isNull());
    }

    /// <summary>
    /// Blocks outside the floor and the top border are not saved, so this house has nothing left to
    /// store. The second row shows that a null current slot is emptied under its own key "-1.-1",
    /// although earth cells are free.
    /// </summary>
    [Theory]
    [InlineData("0.1")]
    [InlineData("-1.-1")]
    public void A_house_of_fallen_and_flown_blocks_empties_the_slot_and_its_thumbnail_flag(string current)
    {
        ApplicationModel.addressСonservationСell = Parse(current);
        Prefs.SetString(current, House((500, -300)));
        Prefs.SetInt(current + SaveAndLoad.ThumbnailFlagSuffix, 1);
        // One block lies below the floor at -4.5, the other above the border at 9.
        Block(new Vector3(0, -6, -10));
        Block(new Vector3(0, 12, -10));
        var ran = 0;

        // A thumbnail is asked for here, yet with no blocks to draw the callback runs during the
        // call instead of waiting.
        Assert.True(goToMenu.SaveItemHouseState(true, address.Null(), () => ran++));

        Assert.Equal(1, ran);
        // The default "missing" tells an emptied record from a deleted key: the key has to remain,
        // holding an empty string, while the thumbnail flag is removed altogether.
        Assert.Equal("", Prefs.GetString(current, "missing"));
        Assert.False(Prefs.HasKey(current + SaveAndLoad.ThumbnailFlagSuffix));
    }

    /// <summary>
    /// With a thumbnail asked for, the save passes the callback on through OnSaveState instead of
    /// running it. Whoever handles the event must call it when done, or the caller's next step does
    /// not happen.
    /// </summary>
    [Fact]
    public void A_save_that_asks_for_a_thumbnail_hands_the_kept_blocks_over_and_the_callback_waits()
    {
        ApplicationModel.addressСonservationСell = new address(0, 1);
        var kept = Block(new Vector3(2, -3.5f, -10));
        // At y -7 this block is under the floor, so it must be missing from the blocks handed to
        // the handler.
        Block(new Vector3(2, -7, -10));
        (GameObject[] Blocks, address Slot, Action? Done)? raised = null;
        goToMenu.OnSaveState += (blocks, slot, done) => raised = (blocks, slot, done);
        var ran = 0;

        Assert.True(goToMenu.SaveItemHouseState(true, address.Null(), () => ran++));

        Assert.Equal([kept], raised!.Value.Blocks);
        Assert.Equal("0.1", raised.Value.Slot.ToString());
        Assert.Equal(0, ran);
        raised.Value.Done!();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Quitting_the_app_saves_the_house()
    {
        ApplicationModel.addressСonservationСell = new address(0, 3);
        Block(new Vector3(0, -3.5f, -10));
        new GameObject("SaveStateOnCloseApp").AddComponent<SaveStateOnCloseApp>();
        // One frame passes between adding the component and quitting, so the component is part of
        // the running scene when the quit arrives.
        Host.Step();
        Engine.Quit();
        Assert.Equal(1, SaveAndLoad.getCountItem("0.3"));
    }

    /// <summary>
    /// Worked example of the units: x 1.25 is stored as 125 and y -3.5 as -350, while z stays -10.
    /// A rotation of -90 is stored as 270 degrees, in hundredths 27000, and the scale is kept
    /// unscaled as 1.5 by 0.5.
    /// </summary>
    [Fact]
    public void Positions_are_written_in_hundredths_and_read_back_with_z_as_stored()
    {
        var block = Block(new Vector3(1.25f, -3.5f, -10));
        block.Transform.Rotation = -90;
        block.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        SaveAndLoad.Save("0.0", [block]);

        var item = Assert.Single(SaveAndLoad.getItems("0.0"));
        Assert.Equal(new Vector3(125, -350, -10), item.pos);
        Assert.Equal(27000, item.ang);
        Assert.Equal(new Vector2(1.5f, 0.5f), item.scl);

        var rebuilt = Assert.Single(SaveAndLoad.OpenFromSaves(SaveAndLoad.getItems("0.0"), _content, ignorePhysics: false));
        Assert.Equal(1.25f, rebuilt.Transform.LocalPosition.X, 4);
        Assert.Equal(-3.5f, rebuilt.Transform.LocalPosition.Y, 4);
        Assert.Equal(-10f, rebuilt.Transform.LocalPosition.Z);
        // The normalized angle may come back negative, so -90 is lifted to 270 before the
        // comparison.
        Assert.Equal(270f, Transform.NormalizeDegrees(rebuilt.Transform.Rotation) is var d && d < 0 ? d + 360 : d, 2);
        Assert.Equal(new Vector3(1.5f, 0.5f, 1), rebuilt.Transform.LocalScale);
        Assert.Same(_content.Transform, rebuilt.Transform.Parent);
    }

    /// <summary>
    /// The version mark decides the unit, not the size of the numbers. The same x of 0.3 is read as
    /// 0.003 when the record has "v":1 and as 0.3 when that mark is cut out; the second row has
    /// small values that are hundredths all the same.
    /// </summary>
    public static TheoryData<string, string, float[]> Records => new()
    {
        // name, record text, expected local x of each block
        { "hundredths", House((125, -350), (-640, -350)), [1.25f, -6.4f] },
        { "hundredths with a block near the middle", House((30, -350), (-20, -250)), [0.3f, -0.2f] },
        { "written by the game near the middle", House((0.3f, 2f), (-6.5f, -3.5f)), [0.003f, -0.065f] },
        { "older scene units, without a version", House((0.3f, 2f), (-6.5f, -3.5f)).Replace("\"v\":1,", ""), [0.3f, -6.5f] },
        { "older blocks joined by ;", OldText((0.3f, -3.5f), (5f, -3.5f)), [0.3f, 5f] },
    };

    /// <summary>
    /// Builds the older form of a record: one JSON object per block joined by semicolons, with no
    /// enclosing record and no version, so its numbers are read as scene units.
    /// </summary>
    private static string OldText(params (float X, float Y)[] blocks) =>
        string.Join(";", blocks.Select(b => JsonRecord.ToJson(new ObjectItem(new Vector3(b.X, b.Y, -10), Quaternion.Identity, Item(Wall, element.TypeElement.wall), Vector2.One, 0, false))));

    [Theory]
    [MemberData(nameof(Records))]
    public void The_unit_of_a_record_is_decided_once_for_all_its_blocks(string name, string record, float[] xs)
    {
        Assert.NotNull(name);
        Prefs.SetString("0.0", record);
        Assert.Equal(xs.Length, SaveAndLoad.getCountItem("0.0"));
        Assert.True(SaveAndLoad.Open("0.0", _content));
        Host.Step();
        var blocks = _content.Transform.Children.Select(c => c.LocalPosition).ToArray();
        // Compares in record order, so the rebuilt children must stand in the order of the stored
        // blocks. Rounding to four places absorbs the error of the conversion from hundredths.
        Assert.Equal(xs, blocks.Select(p => MathF.Round(p.X, 4)));
        Assert.All(blocks, p => Assert.Equal(-10f, p.Z));
    }

    /// <summary>
    /// Takes five kinds of block through ToItems and OpenFromSaves. Frozen means a kinematic body
    /// when saved; such a block must come back kinematic, fully constrained and with a
    /// DynamicNearBlock, while a free block comes back dynamic and without one.
    /// </summary>
    [Fact]
    public void Frozen_blocks_stay_frozen_stickers_become_triggers_and_unknown_items_are_skipped()
    {
        var frozen7 = Block(new Vector3(-2, -3.5f, -10));
        var frozen0 = Block(new Vector3(-1, -3.5f, -10));
        var free = Block(new Vector3(0, -3.5f, -10));
        var door = Block(new Vector3(1, -3.5f, -10), Door, element.TypeElement.door);
        var sticker = Block(new Vector3(2, -3.5f, -11), Sticker, element.TypeElement.sticker);
        // Read before the orders are changed below, since the block saved with order 0 is expected
        // to come back with this value.
        var templateOrder = frozen0.GetComponent<SpriteRenderer>()!.SortingOrder;
        foreach (var b in new[] { frozen7, frozen0 }) b.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        frozen7.GetComponent<SpriteRenderer>()!.SortingOrder = 7;
        frozen0.GetComponent<SpriteRenderer>()!.SortingOrder = 0;
        free.GetComponent<SpriteRenderer>()!.SortingOrder = 4;
        var items = SaveAndLoad.ToItems([frozen7, frozen0, free, door, sticker]).ToList();
        // Only the frozen block's order 7 is stored; the free block's order 4 is written as 0. The
        // flags value is 1 for the two frozen blocks and 0 for the free block and the door.
        Assert.Equal([7, 0, 0, 0], items.Take(4).Select(i => i.ord));
        Assert.Equal([1, 1, 0, 0], items.Take(4).Select(i => i.flags));
        // An item whose image is not in the content goes in the middle of the list, so the test
        // also shows that skipping it does not stop or shift the blocks after it.
        items.Insert(2, new ObjectItem(new Vector3(300, -350, -10), Quaternion.Identity, Item("elementsHouse/nowhere/nothing", element.TypeElement.wall), Vector2.Zero, 0, false));
        // The saved blocks are cleared first and a frame passes, so the content object holds just
        // the rebuilt ones afterwards.
        foreach (var b in _content.Transform.Children.ToArray()) EngineObject.Destroy(b.GameObject);
        Host.Step();

        var rebuilt = SaveAndLoad.OpenFromSaves(items, _content, ignorePhysics: false);
        Host.Step();

        // Six items go in and five blocks come out, so index 2 is the free block and not the
        // unknown item.
        Assert.Equal(5, rebuilt.Count);
        var (r7, r0, rFree, rDoor, rSticker) = (rebuilt[0], rebuilt[1], rebuilt[2], rebuilt[3], rebuilt[4]);
        foreach (var f in new[] { r7, r0 })
        {
            var body = f.GetComponent<Rigidbody2D>()!;
            Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
            Assert.Equal(RigidbodyConstraints2D.FreezeAll, body.Constraints);
            Assert.NotNull(f.GetComponent<DynamicNearBlock>());
        }
        Assert.Equal(7, r7.GetComponent<SpriteRenderer>()!.SortingOrder);
        // A stored order of 0 means that none was recorded, so the block keeps the order its
        // template gives it.
        Assert.Equal(templateOrder, r0.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(RigidbodyType2D.Dynamic, rFree.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Null(rFree.GetComponent<DynamicNearBlock>());
        Assert.NotNull(rDoor.GetComponent<Rigidbody2D>());
        Assert.Null(rSticker.GetComponent<Rigidbody2D>());
        Assert.Equal(SaveAndLoad.RebuiltStickerOrder, rSticker.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(rSticker.GetComponent<Collider2D>()!.IsTrigger);
        Assert.Equal(-11f, rSticker.Transform.LocalPosition.Z);
        Assert.Equal(Vector3.One, rebuilt.Last().Transform.LocalScale);
    }

    /// <summary>
    /// The position is compared exactly, so a sticker that was simulated for even part of the first
    /// frame would be caught by a small fall. The 0.3 second row makes such a fall larger.
    /// </summary>
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.3f)]
    public void A_sticker_rebuilt_by_the_opening_scene_stays_where_it_was_stored(float firstFrameSeconds)
    {
        SaveAndLoad.Save("1.-1", [Block(new Vector3(0.5f, 1.25f, -11), Sticker, element.TypeElement.sticker)]);
        foreach (var b in _content.Transform.Children.ToArray()) EngineObject.Destroy(b.GameObject);
        Host.Step();

        // The scene's opening rebuilds the house in a start hook; a loaded machine makes that frame
        // long, and its physics catches up with many steps before the frame ends.
        Host.FrameSeconds = firstFrameSeconds;
        var opening = new GameObject("opening").AddComponent<RebuildOnStart>();
        // Assigned after AddComponent, which works because Start runs in the following step and
        // not while the component is being added.
        opening.Rebuild = () => SaveAndLoad.OpenFromSaves(SaveAndLoad.getItems("1.-1"), _content, ignorePhysics: false);
        Host.Step();

        var sticker = Assert.Single(opening.Made);
        Assert.Null(sticker.GetComponent<Rigidbody2D>());
        Assert.Equal(new Vector3(0.5f, 1.25f, -11), sticker.Transform.LocalPosition);
    }

    /// <summary>
    /// Runs the given function in its Start hook and keeps the blocks it returns, so the rebuild
    /// happens inside a frame as it does when a scene opens. With no function set it yields an
    /// empty list.
    /// </summary>
    private sealed class RebuildOnStart : Component
    {
        public Func<List<GameObject>>? Rebuild;
        public List<GameObject> Made { get; private set; } = [];

        protected override void Start() => Made = Rebuild?.Invoke() ?? [];
    }

    /// <summary>
    /// A wall normally gets a body, so it is the telling case here; the sticker must still get its
    /// own drawing order when physics is left out. Bodies are checked after a full frame.
    /// </summary>
    [Fact]
    public void Without_physics_no_block_keeps_a_body()
    {
        SaveAndLoad.Save("1.-1", [Block(new Vector3(0, -3.5f, -10)), Block(new Vector3(1, -3.5f, -11), Sticker, element.TypeElement.sticker)]);
        var rebuilt = SaveAndLoad.OpenFromSaves(SaveAndLoad.getItems("1.-1"), _content, ignorePhysics: true);
        Host.Step();
        Assert.All(rebuilt, b => Assert.Null(b.GetComponent<Rigidbody2D>()));
        Assert.Equal(SaveAndLoad.RebuiltStickerOrder, rebuilt[1].GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    /// <summary>
    /// An empty string counts as no house and gives -1, just like the key 0.2, which was not
    /// written. A record without blocks and a text that cannot be read both give 0. Reading the
    /// items yields an empty list in each case.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("""{"v":1,"bg":0}""", 0)]
    [InlineData("not a house", 0)]
    public void Counts_of_odd_records(string record, int count)
    {
        Prefs.SetString("0.1", record);
        Assert.Equal(count, SaveAndLoad.getCountItem("0.1"));
        Assert.Empty(SaveAndLoad.getItems("0.1"));
        Assert.Equal(-1, SaveAndLoad.getCountItem("0.2"));
    }

    /// <summary>
    /// The flag and the picture file are present in both rows, so the number of blocks alone
    /// decides whether a picture is added under the parent. The count is returned either way; with
    /// a null parent the result is -1.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_menu_shows_a_thumbnail_for_two_blocks_or_more(int blocks, bool shown)
    {
        Prefs.SetString("0.1", House(Enumerable.Range(0, blocks).Select(i => (i * 100f, -350f)).ToArray()));
        Prefs.SetInt("0.1" + SaveAndLoad.ThumbnailFlagSuffix, 1);
        var picture = new PixelImage(4, 3);
        File.WriteAllBytes(Path.Combine(DataFolders.DataDir, "0.1" + SaveAndLoad.ThumbnailFileSuffix), picture.EncodePng());
        var parent = new GameObject("Slot", new Vostrel.Platform.UI.RectTransform());

        Assert.Equal(blocks, SaveAndLoad.loadBlocks(new address(0, 1), parent, new object(), null));
        Assert.Equal(shown ? 1 : 0, parent.Transform.ChildCount);
        Assert.Equal(-1, SaveAndLoad.loadBlocks(new address(0, 1), null, new object(), null));
    }
}
