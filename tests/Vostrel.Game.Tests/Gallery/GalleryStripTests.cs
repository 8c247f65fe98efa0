/*
 * Checks the moving strip of house pictures that leads to the gallery, both on its own and inside
 * the menu. GetGallery uses the preview cached today for the current style if there is one;
 * otherwise it asks the server for a count and a page, then caches the answer. FillGallerybtn
 * turns the houses into pictures, which drift left and return at the end. The tests follow the
 * State of the strip, its picture list, the cache and the requests sent.
 */
using System.Numerics;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Client = Vostrel.Game.OnlineGallery.Gallery;

namespace Vostrel.Game.Tests.Gallery;

public sealed class GalleryStripTests : GalleryTestHost
{
    /// <summary>
    /// Builds a strip without the menu: a mask 300 wide holding the placeholder, and pictures 100
    /// wide with 15 of padding, so neighbours stand 115 apart. The fields are filled in before the
    /// caller steps a frame or loads houses.
    /// </summary>
    private static GalleryButton Strip()
    {
        var go = new GameObject("strip", new RectTransform());
        var mask = (RectTransform)new GameObject("mask", new RectTransform()).Transform;
        mask.SetParent(go.Transform, worldPositionStays: false);
        mask.SizeDelta = new Vector2(300, 140);
        var placeholder = new GameObject("default", new RectTransform());
        placeholder.Transform.SetParent(mask, worldPositionStays: false);
        var strip = go.AddComponent<GalleryButton>();
        strip._mask = mask;
        strip._defaultPrev = placeholder;
        strip.sizeImage = new Vector2(100, 100);
        strip.padding = 15;
        return strip;
    }

    /// <summary>
    /// Ids run from 1 and rates from 0, so three houses have ids 1, 2, 3 and rates 0, 1, 2.
    /// </summary>
    private static List<ConstructionData> Houses(int n) =>
        Enumerable.Range(0, n).Select(i => new ConstructionData { ID = i + 1, Image = Picture(i % 2 == 0 ? "#CC3344" : "#33AA66"), Rate = i }).ToList();

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 3, "1 1 1")]
    [InlineData(2, 4, "1 2 1 2")]
    [InlineData(9, 9, "1 2 3 4 5 6 7 8 9")]
    public void A_few_houses_are_repeated_so_the_strip_never_runs_dry(int houses, int pictures, string order)
    {
        var strip = Strip();
        strip.FillGallerybtn(Houses(houses));
        // The list is repeated in whole rounds. One house gives 3 pictures, 3 x 115 = 345 against
        // a mask of 300; two houses give 4, since 2 x 115 = 230 would leave a gap.
        Assert.Equal(pictures, strip.constrPrewies.Count);
        // The last word of a sprite's name is the id of its house, which makes the order readable
        // as text.
        Assert.Equal(order, string.Join(" ", strip.constrPrewies.Select(p => p.Sprite!.Name.Split(' ')[^1])));
        // With no houses the placeholder stays visible, yet the state is still fill.
        Assert.Equal(houses == 0, strip._defaultPrev!.ActiveSelf);
        Assert.Equal(GalleryButton.StateGalleryBtn.fill, strip.State);
    }

    [Fact]
    public void A_picture_that_leaves_on_the_left_comes_back_behind_the_last()
    {
        var strip = Strip();
        strip.FillGallerybtn(Houses(1));
        Host.Step();
        var first = (RectTransform)strip.constrPrewies[0].Transform;
        // The pictures move left at 20 units a second, so adding back one frame's travel gives the
        // starting places 0, 115 and 230.
        Assert.Equal(new[] { 0f, 115f, 230f }, strip.constrPrewies.Select(p => MathF.Round(((RectTransform)p.Transform).AnchoredPosition.X + Host.FrameSeconds * 20, 3)));
        // Just short of one full step of 115 to the left, so the next frame carries the picture
        // out. It then moves right by the length of the whole row, 3 x 115 = 345.
        first.AnchoredPosition = new Vector2(-114.9f, 0);
        Host.Step();
        Assert.Equal(-114.9f - 20 * Host.FrameSeconds + 345, first.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Todays_cache_fills_the_strip_without_a_request_even_offline()
    {
        CacheGalleryData.SaveGalleryPreview("earth", Houses(2));
        Reachability.Override = NetworkReachability.NotReachable;
        var strip = Strip();
        strip.GetGallery();
        // No frame has run since GetGallery, so the cache is read and shown within the call
        // itself.
        Assert.Equal(4, strip.constrPrewies.Count);
        Assert.Equal(GalleryButton.StateGalleryBtn.fill, strip.State);
        StepRealSeconds(0.3);
        Assert.Empty(Server.To("get_gallery_count.php"));
    }

    [Fact]
    public void The_cache_keeps_every_field_and_holds_for_its_UTC_day_only()
    {
        var saved = Houses(2);
        // The second house gets values in the fields that Houses leaves alone, so a field lost in
        // saving would show up in the comparison.
        saved[1].CanRate = true;
        saved[1].Self = true;
        saved[1].Data = "d";
        saved[1].ExtraData = "e";
        saved[1].DateCreate = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        CacheGalleryData.SaveGalleryPreview("moon", saved);
        Assert.Equal(Host.Clock.UtcNow.ToString("M/d/yyyy", System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("galleryPrevUpdatemoon"));
        Assert.True(CacheGalleryData.LoadGalleryPreview("moon", out var read));
        Assert.Equal(
            saved.Select(h => (h.ID, h.Image, h.DateCreate, h.Data, h.ExtraData, h.Rate, h.CanRate, h.Self)),
            read!.Select(h => (h.ID, h.Image, h.DateCreate, h.Data, h.ExtraData, h.Rate, h.CanRate, h.Self)));
        // Each style has its own cache: saving moon leaves nothing to load for earth.
        Assert.False(CacheGalleryData.LoadGalleryPreview("earth", out _));

        // One minute past the next UTC midnight the preview is out of date, however few hours old
        // it is.
        Host.Clock.UtcNow = Host.Clock.UtcNow.Date.AddDays(1).AddMinutes(1);
        Assert.False(CacheGalleryData.LoadGalleryPreview("moon", out _));

        File.WriteAllText(CacheGalleryData.FilePath("moon"), "[{\"ID\":\"x\"}]");
        // Saving again stamps the new day. Without it the load below would be refused for its
        // date, and the unreadable file would never be reached.
        CacheGalleryData.SaveGalleryPreview("moon", saved);
        File.WriteAllText(CacheGalleryData.FilePath("moon"), "[{\"ID\":\"x\"}]");
        Assert.False(CacheGalleryData.LoadGalleryPreview("moon", out _));
        Assert.True(Lines.Has("fail load cacheGallery preview ", LogType.Error));
    }

    [Fact]
    public void Yesterdays_cache_asks_the_server_and_the_answer_is_cached_under_the_style_taken_at_sending()
    {
        CacheGalleryData.SaveGalleryPreview("earth", Houses(1));
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddDays(1);
        Server.Add("ana", "earth", House(3), Picture(), likes: 3);
        Server.Add("bo", "earth", House(3), Picture(), likes: 9);
        // The delay leaves time to switch the style while the page is still on its way.
        Server.Slow["get_gallery.php"] = TimeSpan.FromSeconds(0.5);
        var strip = Strip();
        strip.GetGallery();
        // The style switches while the answer travels: the earth answer still goes to the earth cache.
        ApplicationModel.style = ApplicationModel.styles.moon;
        Until(() => strip.State == GalleryButton.StateGalleryBtn.fill, "the strip");
        Assert.Equal("rate", Server.To("get_gallery.php").Single().Query["order"]);
        Assert.True(CacheGalleryData.LoadGalleryPreview("earth", out var earth));
        // The better rated house comes first although it was added last, and the order survives
        // the cache.
        Assert.Equal(new[] { 9, 3 }, earth!.Select(h => h.Rate));
        Assert.False(CacheGalleryData.LoadGalleryPreview("moon", out _));
    }

    [Fact]
    public void A_restart_drops_the_load_before_it_so_pictures_are_never_doubled()
    {
        for (var i = 0; i < 3; i++) Server.Add("p" + i, "earth", House(3), Picture());
        Server.Slow["get_gallery.php"] = TimeSpan.FromSeconds(0.4);
        var strip = Strip();
        strip.GetGallery();
        Until(() => Server.To("get_gallery_count.php").Count == 1, "the first count");
        // Gives the first load time to get past its count and wait for the slow page when the
        // second load starts.
        StepRealSeconds(0.1);
        strip.GetGallery();
        Until(() => strip.State == GalleryButton.StateGalleryBtn.fill, "the strip");
        // Twice the delay of a page, so a late answer to the first load would have arrived by now
        // and made 6 pictures out of 3.
        StepRealSeconds(0.8);
        Assert.Equal(3, strip.constrPrewies.Count);
    }

    [Fact]
    public void A_NULL_page_leaves_the_strip_empty_and_the_cache_untouched_until_asked_again()
    {
        Server.Override["get_gallery.php"] = "NULL";
        var strip = Strip();
        strip.GetGallery();
        Until(() => strip.State == GalleryButton.StateGalleryBtn.empty, "the empty strip");
        // Neither file nor day mark is written; otherwise an empty preview would count as valid
        // for the rest of the day.
        Assert.False(File.Exists(CacheGalleryData.FilePath("earth")));
        Assert.False(Prefs.HasKey("galleryPrevUpdateearth"));
        Assert.True(strip._defaultPrev!.ActiveSelf);
        // Only a strip that met no network reloads when the network is found.
        _ = Vostrel.Game.Foundation.Web.InternetConnection.IsExist;
        StepRealSeconds(0.2);
        Assert.Single(Server.To("get_gallery.php"));
    }

    [Fact]
    public void A_strip_that_met_no_network_loads_when_the_network_is_found()
    {
        // No network: the count still goes out, and fails.
        Reachability.Override = NetworkReachability.NotReachable;
        // The server fails as well, because the count is sent even when no network is reported.
        Server.Mode = FakeGalleryServer.Behaviour.Fail;
        Server.Add("ana", "earth", House(3), Picture());
        var strip = Strip();
        strip.GetGallery();
        Until(() => Server.To("get_gallery_count.php").Count == 1, "the count, sent anyway");
        StepRealSeconds(0.3);
        Assert.Equal(GalleryButton.StateGalleryBtn.noInternet, strip.State);
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Server.Mode = FakeGalleryServer.Behaviour.Normal;
        // GetGallery is not called again: reading IsExist once the network is back is what sets
        // off the reload.
        Assert.True(Vostrel.Game.Foundation.Web.InternetConnection.IsExist);
        Until(() => strip.State == GalleryButton.StateGalleryBtn.fill, "the reload");
        Assert.Equal(3, strip.constrPrewies.Count);
    }

    [Fact]
    public void Without_a_gallery_server_the_strip_keeps_its_picture_and_sends_nothing()
    {
        Vostrel.Game.Foundation.Web.ServerSettings.GalleryServer = null;
        var strip = Strip();
        strip.GetGallery();
        StepRealSeconds(0.3);
        // The network is reported as present here, so a missing server address leads to the same
        // state as a missing network.
        Assert.Equal(GalleryButton.StateGalleryBtn.noInternet, strip.State);
        Assert.True(strip._defaultPrev!.ActiveSelf);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_menu_strip_loads_each_style_from_its_own_cache()
    {
        CacheGalleryData.SaveGalleryPreview("earth", Houses(1));
        CacheGalleryData.SaveGalleryPreview("moon", Houses(2));
        OpenMenu();
        var strip = GameObject.FindObjectOfType<GalleryButton>()!;
        Assert.Equal(3, strip.constrPrewies.Count);
        // Switches the menu from the earth slots to the moon slots. The strip follows, going from
        // one cached house (3 pictures) to two (4 pictures).
        GameObject.Find("Panel")!.GetComponent<LoadMenu>()!.shitchOtherSlots();
        Host.Step(2);
        Assert.Equal(4, strip.constrPrewies.Count);
        Assert.Empty(Server.To("get_gallery_count.php"));
        Assert.True(Lines.Has("Gallery - Gallery Prew: Style changed, view refresh."));
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, true)]
    public void The_menu_strip_stands_beside_the_bottom_pane_or_above_it_on_a_narrow_window(int width, int height, bool above)
    {
        CacheGalleryData.SaveGalleryPreview("earth", []);
        // The size is set before the menu opens, so the layout is built for it from the start.
        Screen.Set(width, height);
        OpenMenu();
        var strip = (RectTransform)GameObject.FindObjectOfType<GalleryButton>()!.Transform;
        var pane = (RectTransform)GameObject.Find("botPane")!.Transform;
        Host.Step();
        // Y grows upwards, so this compares the strip's lower edge with the pane's upper edge,
        // with one unit of tolerance.
        Assert.Equal(above, strip.WorldRect.Y > pane.WorldRect.Y + pane.WorldRect.Height - 1);
        Assert.False(strip.WorldRect.Overlaps(pane.WorldRect));
    }
}
