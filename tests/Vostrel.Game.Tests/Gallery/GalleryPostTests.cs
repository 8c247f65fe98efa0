/*
 * Follows a house from a save slot in the main menu to the gallery server and back to the screen.
 * Each test first calls SlotZero, which stores a house with its thumbnail, opens the menu and
 * returns the slot. It then calls SaveToGallery, steps the host until the outcome shows, and
 * checks the fake server, the stored preferences and the objects in the scene.
 */
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Client = Vostrel.Game.OnlineGallery.Gallery;

namespace Vostrel.Game.Tests.Gallery;

public sealed class GalleryPostTests : GalleryTestHost
{
    /// <summary>
    /// Everything is stored before OpenMenu, so the slot finds its house, flag and thumbnail when
    /// the menu starts. The key "0.0" ties them together: it prefixes the preferences and the file
    /// name, and it is the address by which the slot is found.
    /// </summary>
    private OpenLvl SlotZero(int thumbnailSide = 40)
    {
        Prefs.SetString("0.0", House(3));
        Prefs.SetInt("0.0" + SaveAndLoad.ThumbnailFlagSuffix, 1);
        var picture = new PixelImage(thumbnailSide, thumbnailSide);
        picture.Fill(Color.FromHex("#8844AA"));
        File.WriteAllBytes(Path.Combine(Host.DataDir, "0.0" + SaveAndLoad.ThumbnailFileSuffix), picture.EncodePng());
        CacheGalleryData.SaveGalleryPreview("earth", []);
        CacheGalleryData.WinnersWasChecked();
        OpenMenu();
        return GameObject.FindObjectsOfType<OpenLvl>().Single(s => s.addressCell.ToString() == "0.0");
    }

    [Fact]
    public void A_post_sends_the_house_and_thumbnail_hides_the_slots_gallery_button_and_opens_the_players_tab()
    {
        var slot = SlotZero();
        Assert.True(slot._toGalleryButton!.GameObject.ActiveSelf);
        slot.SaveToGallery();
        Assert.True(GalleryLoadProcess.IsShown);
        // One cell in the gallery means that the post, the change of tab and the loading of the
        // page have all finished. The pattern is also false while no controller exists.
        Until(() => GameObject.FindObjectOfType<GalleryController>() is { _cells.Count: 1 }, "the own tab with the new house");

        var posted = Assert.Single(Server.Houses);
        Assert.Equal((Me, "earth", House(3)), (posted.Owner, posted.Style, posted.Data));
        Assert.True(ImageClass.TryParse(posted.Image, out var image));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Host.DataDir, "0.0" + SaveAndLoad.ThumbnailFileSuffix)), image.texture);
        // The default of 1 makes a missing key fail, so the post must really have written 0.
        Assert.Equal(0, Prefs.GetInt(OpenLvl.ChangedAndPostPrefix + "0.0", 1));
        Assert.False(slot._toGalleryButton.GameObject.ActiveSelf);
        Assert.True(Lines.Has("Saved ID - [" + posted.Id + "]"));
        Assert.Equal(Client.TabType.my, GameObject.FindObjectOfType<GalleryController>()!._tabType);
        Assert.False(GalleryLoadProcess.IsShown);
    }

    /// <summary>
    /// "fails" makes the server refuse the path, while "no id" lets the request succeed with text
    /// that isn't an id. Only the second logs "Save error!", but the player sees the same notice
    /// for both.
    /// </summary>
    [Theory]
    [InlineData("fails")]
    [InlineData("no id")]
    public void A_failed_post_hides_the_loading_overlay_and_says_so_in_words(string how)
    {
        var slot = SlotZero();
        if (how == "fails") Server.Failing.Add("add_new_construction.php");
        else Server.Override["add_new_construction.php"] = "duplicate";
        slot.SaveToGallery();
        Until(() => !GalleryLoadProcess.IsShown, "the overlay to go");
        Host.Step(2);
        Assert.True(slot._toGalleryButton!.GameObject.ActiveSelf);
        // Without this key the house doesn't count as posted, and the button stays so the player
        // can try again.
        Assert.False(Prefs.HasKey(OpenLvl.ChangedAndPostPrefix + "0.0"));
        Assert.Null(GameObject.FindObjectOfType<GalleryController>());
        Assert.Equal(how == "no id", Lines.Has("Save error! [", LogType.Error));
        var notice = Assert.Single(GameObject.FindObjectsOfType<GalleryErrorConnection>());
        Assert.Contains("Your house could not be sent to the gallery. Please try again later.", string.Join("|", notice.GameObject.GetComponentsInChildren<Text>().Select(t => t.Content)));
    }

    [Fact]
    public void A_blank_thumbnail_is_not_posted_and_without_a_gallery_the_notice_shows()
    {
        // Only the side of 8 pixels, instead of the usual 40, sets this slot apart from the ones
        // that post.
        var slot = SlotZero(thumbnailSide: 8);
        slot.SaveToGallery();
        StepRealSeconds(0.3);
        Assert.Empty(Server.To("add_new_construction.php"));

        // The gallery goes away after the menu has opened, so SaveToGallery has to notice it at
        // the moment of the call.
        Vostrel.Game.Foundation.Web.ServerSettings.GalleryServer = null;
        slot.SaveToGallery();
        Host.Step();
        Assert.Single(GameObject.FindObjectsOfType<systemWindow>());
    }
}
