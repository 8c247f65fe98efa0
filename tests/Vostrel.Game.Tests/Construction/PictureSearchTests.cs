/*
 * These tests ask LoadImageFromAtlas for sprites by path and check which picture file on disk
 * answers. Each one writes pictures through a ContentFixture, then calls Found, which turns the
 * returned sprite back into a path below the content root, so an expectation names the exact
 * folder that won. The searched folders are cached in static state, so a picture written after its
 * folder was read stays unseen until Destroy is called. Dispose therefore empties that cache
 * before the fixture goes, and the constructor fixes the language, because the language also
 * steers the search.
 */
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests.Construction;

public sealed class PictureSearchTests : GameTestHost
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory starts
    /// with its own fixture. Field initialisers run before the base constructor, so the fixture
    /// exists before GameTestHost is constructed.
    /// </summary>
    private readonly ContentFixture _content = new();

    /// <summary>
    /// English keeps the _ru variants out of the search; the tests about variants set another
    /// language themselves.
    /// </summary>
    public PictureSearchTests() => DeviceInfo.LanguageOverride = "en";

    public override void Dispose()
    {
        // The cache is static and would carry sprites of this test's pictures into the next test.
        // It is emptied while the fixture is still there, and the base class is torn down last.
        LoadImageFromAtlas.Destroy();
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gives null when the search finds nothing, otherwise the file's path relative to the content
    /// root. Backslashes become slashes, so the same expected text holds on Windows and elsewhere.
    /// </summary>
    private static string? Found(string path, ApplicationModel.styles style = ApplicationModel.styles.earth)
    {
        var sprite = LoadImageFromAtlas.GetSprite(path, style);
        return sprite == null ? null : Path.GetRelativePath(ContentPathsRoot, sprite.Texture.FilePath!).Replace('\\', '/');
    }

    /// <summary>
    /// Read at each call and not stored, because the root is a static value that can be changed.
    /// </summary>
    private static string ContentPathsRoot => Vostrel.Platform.Content.ContentPaths.Root;

    /// <summary>
    /// In each row the second column lists the files that exist, separated by spaces and relative
    /// to elementsHouse/, and null means the path must find nothing. In the fourth row
    /// btnOther/moon/roof1 exists, but the other tab is searched for moon_roof1, so the landscape
    /// folder's roof1 wins.
    /// </summary>
    [Theory]
    // Older group btn1: the basic folder first, the other tab's folder in the second pass.
    [InlineData("elementsHouse/btn1/wall3", "btnBasic/earth/wall3 btnOther/earth/wall3", "elementsHouse/btnBasic/earth/wall3.png")]
    [InlineData("elementsHouse/btn1/wall3", "btnOther/earth/wall3", "elementsHouse/btnOther/earth/wall3.png")]
    // Moon pictures of the other tab carry their last two segments; then the landscape folder, then the basic one.
    [InlineData("elementsHouse/btn2/moon/roof1", "btnOther/moon/moon_roof1 loadLANDSCAPE/moon/roof1 btnBasic/moon/roof1", "elementsHouse/btnOther/moon/moon_roof1.png")]
    [InlineData("elementsHouse/btn2/moon/roof1", "btnOther/moon/roof1 loadLANDSCAPE/moon/roof1 btnBasic/moon/roof1", "elementsHouse/loadLANDSCAPE/moon/roof1.png")]
    [InlineData("elementsHouse/btn2/moon/roof1", "btnBasic/moon/roof1 btnBasic/earth/roof1", "elementsHouse/btnBasic/moon/roof1.png")]
    [InlineData("elementsHouse/stickers/moon/star", "btnStickers/moon/star btnStickers/earth/star", "elementsHouse/btnStickers/moon/star.png")]
    [InlineData("elementsHouse/stickers/star", "btnStickers/moon/star btnStickers/earth/star", "elementsHouse/btnStickers/earth/star.png")]
    // Earth and moon pictures of one name never mix.
    [InlineData("elementsHouse/btn1/roof1", "btnBasic/moon/roof1", null)]
    [InlineData("elementsHouse/btn9/wall3", "btnBasic/earth/wall3 btnOther/earth/wall3", null)]
    [InlineData("elementsHouse/wall3", "btnBasic/earth/wall3", null)]
    [InlineData("wall3", "btnBasic/earth/wall3", null)]
    [InlineData("elementsHouse/btn1/wall4", "btnBasic/earth/wall3", null)]
    public void A_path_is_searched_through_the_folders_of_its_older_group_tag(string path, string files, string? expected)
    {
        foreach (var file in files.Split(' ')) _content.Picture("elementsHouse/" + file);
        Assert.Equal(expected, Found(path));
        // Cached or not, the answer is the same.
        Assert.Equal(expected, Found(path));
    }

    [Fact]
    public void The_path_alone_decides_the_style()
    {
        // Both pictures exist, so a search that followed the style argument would return the other
        // file and not merely null. Each request passes the style that contradicts its path: a
        // moon segment gives the moon picture under earth, and no such segment gives the earth
        // picture under moon.
        _content.Picture("elementsHouse/btnBasic/moon/dome");
        _content.Picture("elementsHouse/btnBasic/earth/dome");
        Assert.Equal("elementsHouse/btnBasic/moon/dome.png", Found("elementsHouse/btn1/moon/dome", ApplicationModel.styles.earth));
        Assert.Equal("elementsHouse/btnBasic/earth/dome.png", Found("elementsHouse/btn1/dome", ApplicationModel.styles.moon));
    }

    [Theory]
    [InlineData("ru", "elementsHouse/btnStickers/earth/home_ru.png")]
    [InlineData("uk", "elementsHouse/btnStickers/earth/home_ru.png")]
    [InlineData("be", "elementsHouse/btnStickers/earth/home_ru.png")]
    [InlineData("de", "elementsHouse/btnStickers/earth/home.png")]
    [InlineData("en", "elementsHouse/btnStickers/earth/home.png")]
    public void The_russian_variant_wins_for_russian_players_on_first_and_cached_requests(string language, string expected)
    {
        // The plain picture and its variant lie side by side, so only the language can decide
        // between them. Ukrainian and Belarusian also get the _ru file, while German falls to the
        // plain one.
        _content.Picture("elementsHouse/btnStickers/earth/home");
        _content.Picture("elementsHouse/btnStickers/earth/home_ru");
        // This picture has no _ru variant, so the last check proves that a missing variant falls
        // back to the plain name for ru, uk and be.
        _content.Picture("elementsHouse/btnStickers/earth/zebra");
        DeviceInfo.LanguageOverride = language;
        // The first request reads the folder and the second is answered from the cache; both must
        // apply the language rule.
        Assert.Equal(expected, Found("elementsHouse/stickers/home"));
        Assert.Equal(expected, Found("elementsHouse/stickers/home"));
        Assert.Equal("elementsHouse/btnStickers/earth/zebra.png", Found("elementsHouse/stickers/zebra"));
    }

    [Fact]
    public void A_picture_cached_under_one_language_yields_to_its_variant_when_the_language_changes()
    {
        _content.Picture("elementsHouse/btnStickers/earth/home");
        _content.Picture("elementsHouse/btnStickers/earth/home_ru");
        Assert.Equal("elementsHouse/btnStickers/earth/home.png", Found("elementsHouse/stickers/home"));
        // The cache is deliberately not destroyed here. The answer given under English must not
        // stick to the path, so the variant has to be chosen again at each request.
        DeviceInfo.LanguageOverride = "ru";
        Assert.Equal("elementsHouse/btnStickers/earth/home_ru.png", Found("elementsHouse/stickers/home"));
    }

    [Fact]
    public void A_folder_is_read_once_until_the_cache_is_destroyed()
    {
        _content.Picture("elementsHouse/btnBasic/earth/wall3");
        Assert.NotNull(Found("elementsHouse/btn1/wall3"));
        // CachedCount counts pictures, not folders: the earth folder holds one file at this point.
        Assert.Equal(1, LoadImageFromAtlas.CachedCount);

        // The folder has already been read, so the new file is invisible and the request below
        // gives null even though the file exists.
        _content.Picture("elementsHouse/btnBasic/earth/late");
        Assert.Null(Found("elementsHouse/btn1/late"));

        LoadImageFromAtlas.Destroy();
        Assert.Equal(0, LoadImageFromAtlas.CachedCount);
        // After Destroy the folder is read again and now holds wall3 and late, hence the count of
        // 2 below.
        Assert.Equal("elementsHouse/btnBasic/earth/late.png", Found("elementsHouse/btn1/late"));
        Assert.Equal(2, LoadImageFromAtlas.CachedCount);
    }

    [Fact]
    public void Loading_a_whole_style_caches_every_folder_of_that_style_only()
    {
        _content.Picture("elementsHouse/btnBasic/moon/a");
        _content.Picture("elementsHouse/btnOther/moon/moon_b");
        _content.Picture("elementsHouse/btnStickers/moon/c");
        _content.Picture("elementsHouse/loadLANDSCAPE/moon/d");
        _content.Picture("elementsHouse/btnBasic/earth/e");
        // The four moon folders hold one picture each, which makes 4; the earth picture e must not
        // be counted.
        LoadImageFromAtlas.LoadAllImage(ApplicationModel.styles.moon);
        Assert.Equal(4, LoadImageFromAtlas.CachedCount);
        // The request for btn2/moon/b is answered by moon_b, so the renaming works on preloaded
        // pictures too. The count stays at 4 afterwards because the lookup had nothing to add.
        Assert.Equal("elementsHouse/btnOther/moon/moon_b.png", Found("elementsHouse/btn2/moon/b"));
        Assert.Equal(4, LoadImageFromAtlas.CachedCount);
    }

    /// <summary>
    /// The new name joins the last two segments with an underscore, so a/b gives a_b, and a single
    /// segment or an empty path comes back unchanged. The tag is empty when the path has no group
    /// segment.
    /// </summary>
    [Theory]
    [InlineData("elementsHouse/btn2/moon/roof1", "btn2", "moon_roof1")]
    [InlineData("elementsHouse/btn1/wall", "btn1", "btn1_wall")]
    [InlineData("a/b", "", "a_b")]
    [InlineData("wall", "", "wall")]
    [InlineData("", "", "")]
    public void Group_tags_and_new_names_come_from_the_path_segments(string path, string tag, string newName)
    {
        Assert.Equal(tag, LoadImageFromAtlas.GetBtnName(path));
        Assert.Equal(newName, LoadImageFromAtlas.GetNewName(path));
    }

    [Fact]
    public void Only_moon_pictures_of_the_other_tab_need_the_new_name()
    {
        // Crosses each atlas folder with each style and keeps the pairs that need renaming.
        // Exactly one pair may remain, so a new folder or style that starts to need it fails here.
        var needing = from atlas in LoadImageFromAtlas.PATH_TO_ATLASES
                      from style in Enum.GetValues<ApplicationModel.styles>()
                      where LoadImageFromAtlas.isNeedNewName(atlas.path, style)
                      select atlas.path + "/" + style;
        Assert.Equal(["elementsHouse/btnOther/moon"], needing);
    }

    [Fact]
    public void A_picture_returned_is_the_platform_sprite_at_one_hundred_pixels_a_unit()
    {
        _content.Picture("elementsHouse/btnBasic/earth/wide", 250, 100);
        var sprite = LoadImageFromAtlas.GetSprite("elementsHouse/btn1/wide", ApplicationModel.styles.earth)!;
        // 250 by 100 pixels at 100 pixels a unit gives 2.5 by 1 units.
        Assert.Equal(new System.Numerics.Vector2(2.5f, 1f), sprite.Size);
        // The atlas search must hand out the very instance that Sprites.Load gives, not a second
        // sprite of the same file.
        Assert.Same(Sprites.Load("elementsHouse/btnBasic/earth/wide"), sprite);
    }
}
