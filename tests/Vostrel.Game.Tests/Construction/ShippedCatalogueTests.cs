/*
 * Checks the item databases and pictures that ship with the game, with ContentPaths.Root pointed
 * at the shipped content. Each theory runs once for the earth database and once for the moon one,
 * reads the items through jsonDb, and looks up their pictures and collider outlines as the game
 * does. Because the root and the atlas cache are static, Dispose empties the cache and resets the
 * root, so that later tests do not see the shipped files.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Tab = Vostrel.Game.Shell.ApplicationModel.tabsName;

namespace Vostrel.Game.Tests.Construction;

/// <summary>The item databases and pictures the game ships: every item must load, resolve and collide.</summary>
public sealed class ShippedCatalogueTests : GameTestHost
{
    /// <summary>
    /// The order in which the categories must stand in each database; Keys turns it into the
    /// storage keys of one style.
    /// </summary>
    private static readonly Tab[] MergeOrder = [Tab.btnBasic, Tab.btnOther, Tab.loadLANDSCAPE, Tab.btnAnimation, Tab.btnStickers];

    public ShippedCatalogueTests() => ContentPaths.Root = ContentFixture.Shipped;

    public override void Dispose()
    {
        LoadImageFromAtlas.Destroy();
        ContentPaths.Reset();
        base.Dispose();
    }

    public static TheoryData<string, ApplicationModel.styles> Databases => new()
    {
        { ApplicationModel.dbName, ApplicationModel.styles.earth },
        { ApplicationModel.dbMoonName, ApplicationModel.styles.moon },
    };

    private static string[] Keys(ApplicationModel.styles style) => MergeOrder.Select(t => ApplicationModel.getValue(t, style)).ToArray();

    /// <summary>
    /// Flattens the categories into one list of items, read anew from the text at each call.
    /// </summary>
    private static element[] Items(string db) =>
        jsonDb.allJsonButton.ToObject(Resources.LoadText(db)!).buttons.SelectMany(b => b.value!.Items).ToArray();

    [Theory]
    [MemberData(nameof(Databases))]
    public void Each_database_reads_whole_with_one_category_per_merge_key_in_merge_order(string db, ApplicationModel.styles style)
    {
        var database = jsonDb.allJsonButton.ToObject(Resources.LoadText(db)!);
        // Compares as a sequence, so a missing, extra or misplaced category fails.
        Assert.Equal(Keys(style), database.buttons.Select(b => b.keyButton));
        Assert.All(database.buttons, b => Assert.False(b.value!.isEmpty(), b.keyButton + " is empty or has a broken item"));
        Assert.False(Lines.Has("jsonDb:", LogType.Error), string.Join("\n", Lines.All));
        // Compares the stored elements with the distinct pictures among the parsed items. It fails
        // for a lost item as well as for a repeated one: three elements with two sharing a picture
        // give 3 against 2.
        Assert.Equal(database.buttons.Sum(b => b.value!.elements.Length), database.buttons.SelectMany(b => b.value!.Items).Select(e => e.img).Distinct().Count());

        // A fresh install seeds, merges once to nothing, and stays put.
        Assert.True(jsonDb.CheckFilesDb(db));
        // Runs after CheckFilesDb has seeded the stored copy; the check below shows that the merge
        // left the first category as it was shipped.
        Assert.True(jsonDb.checkValidItemsAtMemory(db, Keys(style)));
        Assert.Equal(database.buttons[0].value!.ToString(), Prefs.GetString(Keys(style)[0]));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void Every_item_shows_a_picture_in_both_languages(string db, ApplicationModel.styles style)
    {
        foreach (var language in new[] { "en", "ru" })
        {
            DeviceInfo.LanguageOverride = language;
            // Emptied for each language, so the second round searches the folders again and does
            // not rely on the first.
            LoadImageFromAtlas.Destroy();
            // Gathers all items without a picture before failing, so one run names each gap.
            var blank = Items(db).Where(e => Picture(e, style) == null).Select(e => e.img).ToList();
            Assert.True(blank.Count == 0, language + ": no picture for " + string.Join(", ", blank));
        }
    }

    /// <summary>The picture the menu and the blocks draw for an item: the atlas search, or the animated template's own picture.</summary>
    public static Sprite? Picture(element item, ApplicationModel.styles style) =>
        LoadImageFromAtlas.GetSprite(item.img, style) ?? (LoadImageFromAtlas.GetBtnName(item.img) == "btn3" ? Sprites.Load(item.img) : null);

    [Theory]
    [MemberData(nameof(Databases))]
    public void Only_the_gallery_prize_blocks_live_outside_the_picture_folders(string db, ApplicationModel.styles style)
    {
        var outside = Items(db).Where(e => LoadImageFromAtlas.GetSprite(e.img, style) == null).ToArray();
        // Single fails for none as well as for several, so an ordinary item whose picture is
        // misplaced shows up here.
        var prize = Assert.Single(outside);
        Assert.Equal(element.Access.gallery, prize.access);
        Assert.Equal(style == ApplicationModel.styles.moon ? "elementsHouse/btn3/moon/prefabs/PrizeBlock" : "elementsHouse/btn3/prefab/PrizeBlock", prize.img);
        // The atlas search does not find the prize, so its picture must load directly from its own
        // path.
        Assert.True(Sprites.Exists(prize.img));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void Every_collider_template_fits_its_picture(string db, ApplicationModel.styles style)
    {
        // An empty collider name means that the item uses no template, so there is no outline to
        // check.
        foreach (var item in Items(db).Where(e => e.collider.name != ""))
        {
            var paths = ColliderTemplates.GetPaths(item.collider);
            Assert.True(paths is { Length: > 0 }, item.img + ": template " + item.collider.name + " gives no outline");
            var size = Picture(item, style)!.Size;
            foreach (var p in paths!.SelectMany(path => path))
            {
                // Outline points are measured from the picture's centre, so each may lie at most
                // half the size away, plus 0.01 for rounding. For a picture 2.5 units wide the
                // limit in x is 1.26.
                Assert.InRange(MathF.Abs(p.X), 0, size.X / 2 + 0.01f);
                Assert.InRange(MathF.Abs(p.Y), 0, size.Y / 2 + 0.01f);
            }
        }
    }
}
