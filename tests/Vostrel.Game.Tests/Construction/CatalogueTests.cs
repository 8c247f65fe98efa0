/*
 * Checks the item catalogue kept by jsonDb: the text form of items, lookups and rewrites, the
 * seeding of stored categories from a database file, and the merge when that file changes.
 * Database writes the shipped side into a temporary content folder, while the player's side is put
 * straight into Prefs, one category text per key. CheckFilesDb fills categories from the file;
 * checkValidItemsAtMemory also compares them with it and returns true only when nothing had to be
 * rebuilt. Category builds the exact text a category is stored as, so whole categories are
 * compared as strings.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Access = Vostrel.Game.Construction.element.Access;
using Kind = Vostrel.Game.Construction.element.TypeElement;

namespace Vostrel.Game.Tests.Construction;

public sealed class CatalogueTests : GameTestHost
{
    /// <summary>
    /// The order matters: the merge compares the database's records with these keys position by
    /// position, and a rebuild searches stored items in this order.
    /// </summary>
    private static readonly string[] Keys = ["btnBasic", "btnOther"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own content folder.
    /// As a field initialiser it runs before the base constructor, so the content root is already
    /// switched by then.
    /// </summary>
    private readonly ContentFixture _content = new();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The picture path gets the prefix of a real category folder, since items with paths outside
    /// the allowed form are refused when read. The defaults give a free wall with no collider.
    /// </summary>
    private static element Item(string name, Access access = Access.free, Kind kind = Kind.wall, string collider = "") =>
        new("elementsHouse/btn1/" + name, kind, access, new element.Collider(collider, Vector2.One));

    private static string Category(params element[] items) => new jsonDb.jsonButton(items).ToString();

    /// <summary>
    /// Writes the records in the order given, which lets a test ship them in another order than
    /// Keys.
    /// </summary>
    private void Database(string name, params (string Key, element[] Items)[] records)
    {
        var db = new jsonDb.allJsonButton { buttons = records.Select(r => new jsonDb.KeyValue(r.Key, new jsonDb.jsonButton(r.Items))).ToArray() };
        // Shipped databases open with a comment, and one with a ";" in it must split nothing.
        _content.Text(name + ".txt", "/* made for a test; edit freely */\n" + db);
    }

    /// <summary>
    /// Goes through the normal lookup, so an item that is missing makes the test fail with a null
    /// reference instead of comparing a default access.
    /// </summary>
    private static Access AccessOf(string key, string name) => jsonDb.Get("elementsHouse/btn1/" + name, key)!.access;

    [Fact]
    public void An_item_and_a_shipped_database_have_their_fixed_text_forms()
    {
        // Each member has a value other than its default, so one left out or written in the wrong
        // order shows in the text. The enums are written as numbers: roof is 2 and prize is 1.
        var item = new element("elementsHouse/btn1/wall_red", Kind.roof, Access.prize, new element.Collider("prefab/colliders/arch", new Vector2(2, 1.2f)), "[FromGallery]");
        const string itemText = """{"img":"elementsHouse/btn1/wall_red","typeElement":2,"access":1,"collider":{"name":"prefab/colliders/arch","scale":{"x":2,"y":1.2}},"extraData":"[FromGallery]"}""";
        Assert.Equal(itemText, item.ToString());
        // A null entry is skipped together with its separator, so three entries with a null in the
        // middle give one ";" and not two.
        Assert.Equal(itemText + ";" + itemText, jsonDb.ArrayToJson([item, null, item]));
        Assert.Equal("", new jsonDb.jsonButton().ToString());

        var db = new jsonDb.allJsonButton { buttons = [new jsonDb.KeyValue("btnBasic", new jsonDb.jsonButton([item])), new jsonDb.KeyValue("btnOtherM", new jsonDb.jsonButton())] };
        // Two levels with different separators: records are joined by ";", while the items inside
        // a record form an ordinary JSON array.
        Assert.Equal("""{"keyButton":"btnBasic","value":{"elements":[""" + itemText + """]}};{"keyButton":"btnOtherM","value":{"elements":[]}}""", db.ToString());

        // Reads the text back and writes it again, so the reader and the writer are checked
        // against each other.
        var back = jsonDb.allJsonButton.ToObject(db.ToString());
        Assert.Equal(["btnBasic", "btnOtherM"], back.buttons.Select(b => b.keyButton));
        Assert.Equal(itemText, back.buttons[0].value!.elements.Single()!.ToString());
        Assert.Equal(itemText, element.ToObject(itemText)!.ToString());
    }

    [Theory]
    [InlineData("/* a; b */{I}", 1, 0)]
    [InlineData("{I}/* one */;/* two; three */{I}", 2, 0)]
    [InlineData("{I};not json;{I}", 3, 1)]
    [InlineData("{I};", 2, 1)]
    [InlineData("{I};{\"img\":\"../../etc/passwd\"};{\"img\":\"elementsHouse/btn1/x\",\"typeElement\":42}", 3, 2)]
    [InlineData("{I};{\"img\":\"elementsHouse/btn1/x\",\"collider\":{\"name\":\"/abs\"}}", 2, 1)]
    [InlineData("/* never closed; {I}", 2, 1)]
    public void JsonToArray_drops_comments_before_splitting_and_a_bad_chunk_leaves_an_empty_entry(string text, int entries, int broken)
    {
        var items = jsonDb.JsonToArray(text.Replace("{I}", Item("a").ToString()));
        Assert.Equal(entries, items.Length);
        Assert.Equal(broken, items.Count(e => e == null));
        Assert.All(items.OfType<element>(), e => Assert.Equal("elementsHouse/btn1/a", e.img));
        // A single null entry is enough for isEmpty to report true, even when the other items are
        // good.
        Assert.Equal(broken > 0, new jsonDb.jsonButton(items).isEmpty());
        // Each broken entry is logged once, so the number of log lines equals the number of nulls.
        Assert.Equal(broken, Lines.Count("jsonDb: item", LogType.Error));
    }

    [Fact]
    public void Lookups_take_the_last_twin_rewrites_the_first_and_absent_items_are_logged()
    {
        // A category that was never stored loads as an empty one, and saving that writes an empty
        // text. The "unset" default tells a stored empty text from a missing key.
        Assert.Empty(jsonDb.Load("nothing").elements);
        jsonDb.Save(jsonDb.Load("nothing"), "nothing");
        Assert.Equal("", Prefs.GetString("nothing", "unset"));

        // Two items share one picture and differ in kind and access, so the results below show
        // which of them was used.
        var first = Item("twin", Access.prize, Kind.wall);
        var second = Item("twin", Access.gallery, Kind.door);
        Prefs.SetString("btnOther", Category(Item("a"), first, second));

        // The lookup returns the last match, the door at index 2, although the wall at index 1 has
        // the same picture.
        Assert.Equal(Kind.door, jsonDb.Get("elementsHouse/btn1/twin", "btnOther")!.typeElement);
        Assert.Null(jsonDb.Get("elementsHouse/btn1/none", "btnOther"));
        Assert.True(Lines.Has("element null key:elementsHouse/btn1/none file:btnOther", LogType.Error));

        var freed = new element(first.img, Kind.column, Access.free, new element.Collider("prefab/colliders/arch", Vector2.One), "changed");
        // The rewrite goes to the first match, at index 1, and takes over kind and access only:
        // the collider and extra data given here do not reach the store. The twin at index 2 stays
        // as it was.
        Assert.True(jsonDb.reWrite(freed, "btnOther"));
        var stored = jsonDb.GetAll("btnOther");
        Assert.Equal((Kind.column, Access.free, "", ""), (stored[1].typeElement, stored[1].access, stored[1].collider.name, stored[1].extraData));
        Assert.Equal((Kind.door, Access.gallery), (stored[2].typeElement, stored[2].access));

        // A rewrite of an unknown item returns false, logs it and must leave the stored text
        // exactly as it was.
        var before = Prefs.GetString("btnOther");
        Assert.False(jsonDb.reWrite(Item("none"), "btnOther"));
        Assert.True(Lines.Has("Element NotFound" + Item("none") + "  fileName:btnOther", LogType.Error));
        Assert.Equal(before, Prefs.GetString("btnOther"));

        // Sprites are matched by name. The stray one and the null are left out, and the twin comes
        // back once although it is stored twice.
        var door = new Sprite(Texture.FromImage(new PixelImage(1, 1)), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), name: "elementsHouse/btn1/a");
        var stray = new Sprite(door.Texture, door.SourceRect, door.Pivot, name: "elementsHouse/btn1/stray");
        Assert.Equal(["elementsHouse/btn1/a", "elementsHouse/btn1/twin"],
            jsonDb.Get([stray, door, null, new Sprite(door.Texture, door.SourceRect, door.Pivot, name: first.img)], "btnOther").Select(e => e.img));
    }

    [Fact]
    public void Seeding_fills_only_empty_categories_unless_achievements_are_off()
    {
        Database("db", ("btnBasic", [Item("a")]), ("btnOther", [Item("b")]));
        // The player's own category differs from the database's, so an overwrite would show.
        Prefs.SetString("btnBasic", Category(Item("mine")));

        Assert.True(jsonDb.CheckFilesDb("db"));
        Assert.Equal(Category(Item("mine")), Prefs.GetString("btnBasic"));
        Assert.Equal(Category(Item("b")), Prefs.GetString("btnOther"));

        // With saveAchive off, a category that already has content is overwritten too, and the
        // player's item is replaced by the shipped one.
        ApplicationModel.saveAchive = false;
        Assert.True(jsonDb.CheckFilesDb("db"));
        Assert.Equal(Category(Item("a")), Prefs.GetString("btnBasic"));
    }

    [Fact]
    public void A_missing_database_stores_nothing_and_the_merge_stops()
    {
        // Without a database file there is nothing to seed from or compare with: the filled
        // category keeps its text and the empty one is not created. The merge's false therefore
        // does not always mean that a rebuild took place.
        Prefs.SetString("btnOther", Category(Item("b")));
        Assert.False(jsonDb.CheckFilesDb("absent"));
        Assert.True(Lines.Has("resours fileDb not found", LogType.Error));
        Assert.False(jsonDb.checkValidItemsAtMemory("absent", Keys));
        Assert.False(Prefs.HasKey("btnBasic"));
        Assert.Equal(Category(Item("b")), Prefs.GetString("btnOther"));
    }

    // An update adds an item to the other tab, so the style is rebuilt: what happens to the access of one prize item.
    [Theory]
    [InlineData(Access.free, Access.prize, Access.free)]        // the player freed it: it stays free
    [InlineData(Access.prize, Access.free, Access.free)]        // shipped free always wins
    [InlineData(Access.prize, Access.prize, Access.prize)]      // still locked
    [InlineData(Access.gallery, Access.gallery, Access.gallery)]
    [InlineData(Access.locked, Access.prize, Access.locked)]    // copied as a number
    [InlineData((Access)(-1), Access.prize, (Access)(-1))]      // unlisted stays unlisted
    [InlineData(Access.free, Access.gallery, Access.free)]
    public void A_new_version_keeps_the_access_the_player_earned_only_where_the_database_says_non_free(Access stored, Access shipped, Access expected)
    {
        // The stored tab lacks the "new" item, so the counts differ and the merge has to rebuild.
        // A shipped access of free is then taken as it is; otherwise the stored access is copied
        // over. With stored free and shipped prize the result is free.
        Prefs.SetString("btnBasic", Category(Item("wall")));
        Prefs.SetString("btnOther", Category(Item("prize", stored, Kind.roof)));
        Database("db", ("btnBasic", [Item("wall")]), ("btnOther", [Item("prize", shipped, Kind.roof), Item("new", Access.prize)]));

        Assert.False(jsonDb.checkValidItemsAtMemory("db", Keys));
        Assert.Equal(expected, AccessOf("btnOther", "prize"));
        // The new item has no stored twin to copy from, so it keeps the access it was shipped
        // with.
        Assert.Equal(Access.prize, AccessOf("btnOther", "new"));
        Assert.True(Lines.Has("checkValidateItemAtMemory"));
    }

    [Fact]
    public void A_rebuild_takes_the_first_stored_twin_in_key_order_and_drops_items_that_left()
    {
        // "moved" is stored under both keys with different access. btnBasic comes first in Keys,
        // so its free copy is found before the prize one, and the item ends up free under
        // btnOther. "gone" has no database record and disappears.
        Prefs.SetString("btnBasic", Category(Item("gone"), Item("moved", Access.free)));
        Prefs.SetString("btnOther", Category(Item("moved", Access.prize)));
        Database("db", ("btnBasic", [Item("wall")]), ("btnOther", [Item("moved", Access.prize)]), ("btnCup", [Item("extra", Access.prize)]));

        Assert.False(jsonDb.checkValidItemsAtMemory("db", Keys));
        Assert.Equal(Category(Item("wall")), Prefs.GetString("btnBasic"));
        Assert.Equal(Access.free, AccessOf("btnOther", "moved"));
        // Records outside the key list are stored too.
        Assert.Equal(Category(Item("extra", Access.prize)), Prefs.GetString("btnCup"));
    }

    /// <summary>
    /// The ways a stored category can differ from the shipped one. The first three must count as no
    /// difference; each of the others must cause a rebuild.
    /// </summary>
    public enum Change { None, AccessAndExtraData, ColliderScaleHair, Picture, Kind, ColliderName, ColliderScale, Count, Broken }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.AccessAndExtraData, true)]
    [InlineData(Change.ColliderScaleHair, true)]
    [InlineData(Change.Picture, false)]
    [InlineData(Change.Kind, false)]
    [InlineData(Change.ColliderName, false)]
    [InlineData(Change.ColliderScale, false)]
    [InlineData(Change.Count, false)]
    [InlineData(Change.Broken, false)]
    public void The_merge_compares_picture_kind_and_collider_position_by_position(Change change, bool unchanged)
    {
        var shipped = new[] { Item("a"), Item("b", Access.prize, Kind.roof, "prefab/colliders/arch") };
        // The file is written before the changes below, so it holds the shipped form.
        Database("db", ("btnBasic", [Item("wall")]), ("btnOther", shipped));
        // New elements are made because shipped is used again at the end as the expected text.
        var mine = shipped.Select(e => new element(e.img, e.typeElement, e.access, e.collider, e.extraData)).ToList();
        var b = mine[1];
        // Only the second item is altered, which shows that the comparison goes past the first
        // position. Access and extra data belong to the player's progress and are not compared.
        switch (change)
        {
            case Change.AccessAndExtraData: b.access = Access.free; b.extraData = "[FromGallery]"; break;
            // A float still tells 1.000001 from 1, so this passes only if scales are compared with
            // a tolerance. ColliderScale's 1.01 must fall outside that tolerance.
            case Change.ColliderScaleHair: b.collider.scale += new Vector2(1e-6f, 0); break;
            case Change.Picture: b.img += "2"; break;
            case Change.Kind: b.typeElement = Kind.door; break;
            case Change.ColliderName: b.collider.name = "prefab/colliders/dome"; break;
            case Change.ColliderScale: b.collider.scale = new Vector2(1.01f, 1); break;
            case Change.Count: mine.Add(Item("c")); break;
        }
        Prefs.SetString("btnBasic", Category(Item("wall")));
        // Broken adds a third chunk that cannot be parsed and so reads as a null entry.
        var stored = Category(mine.ToArray()) + (change == Change.Broken ? ";{" : "");
        Prefs.SetString("btnOther", stored);

        Assert.Equal(unchanged, jsonDb.checkValidItemsAtMemory("db", Keys));
        // An unchanged category must keep its exact text, player changes included; a rebuilt one
        // must equal the shipped text.
        if (unchanged) Assert.Equal(stored, Prefs.GetString("btnOther"));
        else Assert.Equal(Category(shipped), Prefs.GetString("btnOther"));
        // Only the access case stored a free item. In each other case the stored and shipped
        // access are both prize.
        Assert.Equal(change is Change.AccessAndExtraData ? Access.free : Access.prize, AccessOf("btnOther", "b"));
    }

    [Fact]
    public void A_database_in_another_order_than_the_keys_rebuilds_at_every_merge()
    {
        // Comparing by position sets btnOther's record against btnBasic, so the merge never finds
        // a match. Rebuilding stores each record under its own key and does not change the file's
        // order, so the second merge returns false as well, yet the stored content stays right.
        Database("db", ("btnOther", [Item("b")]), ("btnBasic", [Item("a")]));
        Assert.True(jsonDb.CheckFilesDb("db"));
        Assert.False(jsonDb.checkValidItemsAtMemory("db", Keys));
        Assert.False(jsonDb.checkValidItemsAtMemory("db", Keys));
        Assert.Equal(Category(Item("a")), Prefs.GetString("btnBasic"));
        Assert.Equal(Category(Item("b")), Prefs.GetString("btnOther"));
    }

    [Fact]
    public void An_empty_category_is_reseeded_and_the_style_rebuilt_then_the_next_merge_finds_nothing_to_do()
    {
        Database("db", ("btnBasic", [Item("a")]), ("btnOther", [Item("b", Access.prize)]));
        // Only btnOther is stored, with an item the player has freed; btnBasic is empty and has to
        // be seeded first.
        Prefs.SetString("btnOther", Category(Item("b", Access.free)));

        // Seeding an empty category already counts as a change, so the result is false. The
        // rebuild that follows still keeps the freed item, and after it both sides agree.
        Assert.False(jsonDb.checkValidItemsAtMemory("db", Keys));
        Assert.Equal(Category(Item("a")), Prefs.GetString("btnBasic"));
        Assert.Equal(Access.free, AccessOf("btnOther", "b"));
        Assert.True(jsonDb.checkValidItemsAtMemory("db", Keys));
    }
}
