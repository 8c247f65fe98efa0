/*
 * Checks the saved NFT records, the wallet address rule and the house picture's size, without a
 * server or an open window. The record tests go through HashedGalleryNFT and then read the raw
 * preference strings, so they fix the saved format as well as the behaviour. The wallet and
 * picture tests call pure functions with tables of cases.
 */
using System.Numerics;
using Vostrel.Game.Nft;
using Vostrel.Platform.Storage;
using StateNFT = Vostrel.Game.Nft.HashedGalleryNFT.StateNFT;

namespace Vostrel.Game.Tests.Nft;

/// <summary>The stored NFT records, the wallet check and the size of the house picture.</summary>
public sealed class NftRecordTests : GameTestHost
{
    [Fact]
    public void A_ban_keeps_the_token_and_clears_the_mark_and_a_second_add_replaces_rather_than_copies()
    {
        var record = new HashedGalleryNFT.Record(7, "Seven", 5, "{}", StateNFT.minted, null) { _purchasedMarkAtServer = true };
        HashedGalleryNFT.Add([record]);
        HashedGalleryNFT.Add([record.Copy()]);
        Assert.Single(HashedGalleryNFT.Loads());

        // A token of -1 leaves the stored one alone, so 5 survives the ban.
        HashedGalleryNFT.SetState(7, StateNFT.banned, -1);
        var banned = HashedGalleryNFT.Get(7);
        Assert.Equal((StateNFT.banned, 5, false), (banned._stateNft, banned.id, banned._purchasedMarkAtServer));
        // The exact text fixes field names, their order and the number 3 for banned; changing any
        // of them would also change how existing saves are read.
        Assert.Equal("{\"_records\":[{\"_idAtServer\":7,\"_name\":\"Seven\",\"id\":5,\"json\":\"{}\",\"_stateNft\":3,\"_purchasedMarkAtServer\":false}]}", Prefs.GetString(HashedGalleryNFT.PrefsKey));
        // An unknown id gives a blank record with id 0 instead of null, so callers test the id.
        Assert.Equal(0, HashedGalleryNFT.Get(99)._idAtServer);
    }

    [Fact]
    public void A_record_without_a_picture_file_shows_a_2x2_placeholder_and_an_unreadable_list_is_kept_aside_before_a_new_record_is_stored()
    {
        Assert.Equal((2, 2), (HashedGalleryNFT.Get(0).Img.Width, HashedGalleryNFT.Get(0).Img.Height));
        Prefs.SetString(HashedGalleryNFT.PrefsKey, "{\"_records\":[{broken");
        // Reading damaged text gives an empty list and does not throw; the text is set aside by
        // the time the next write is done.
        Assert.Empty(HashedGalleryNFT.Loads());
        HashedGalleryNFT.Add([new HashedGalleryNFT.Record(1, "x", 0, "{}", StateNFT.waitMint, null)]);
        Assert.Equal("{\"_records\":[{broken", Prefs.GetString(HashedGalleryNFT.DamagedKey));
        Assert.Equal(1, Assert.Single(HashedGalleryNFT.Loads())._idAtServer);
        // A second damage goes beside the first, never over it.
        Prefs.SetString(HashedGalleryNFT.PrefsKey, "[[");
        // Setting a mark is also a write, so it too must save the damaged text first, here under
        // the key ending in 2.
        HashedGalleryNFT.SetPurchasedMarkAtServer(1);
        Assert.Equal("[[", Prefs.GetString(HashedGalleryNFT.DamagedKey + "2"));
        Assert.Equal("{\"_records\":[{broken", Prefs.GetString(HashedGalleryNFT.DamagedKey));
        Prefs.SetString(HashedGalleryNFT.WaitPurchaseKey, "not json");
        Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
    }

    /// <summary>
    /// Valid means exactly 40 hex digits after an optional 0x or 0X. The refused cases have 39 or
    /// 41 digits, a space or a G among 40 characters, or a trailing line break, which a pattern
    /// ending in $ would let through.
    /// </summary>
    [Theory]
    [InlineData("0x0123456789abcdefABCDEF0123456789abcdef01", true)]
    [InlineData("0123456789abcdefABCDEF0123456789abcdef01", true)]
    [InlineData("0X0123456789abcdefABCDEF0123456789abcdef01", true)]
    [InlineData("0x0123456789abcdefABCDEF0123456789abcdef0", false)]
    [InlineData("0x0123456789abcdefABCDEF0123456789abcdef012", false)]
    [InlineData("0x0123456789abcdef ABCDEF0123456789abcdef0", false)]
    [InlineData("0x0123456789abcdefABCDEG0123456789abcdef01", false)]
    [InlineData("0x0123456789abcdefABCDEF0123456789abcdef01\n", false)]
    [InlineData("0x", false)]
    [InlineData("", false)]
    public void Wallet_addresses(string address, bool valid) => Assert.Equal(valid, SetWalletForNFT.ValidateAddress(address));

    /// <summary>
    /// At 100 / 1.2 = 83.33 pixels a unit, 12 by 8 comes to just under 1000 by 666.7, cut to 999 by
    /// 666. 30 by 30 would be 2500 square and shrinks to the height limit of 740. A scale of 2
    /// halves the result.
    /// </summary>
    [Theory]
    [InlineData(12, 8, 1, 999, 666)]
    [InlineData(6, 3, 1, 499, 249)]
    [InlineData(30, 30, 1, 740, 740)]
    [InlineData(12, 8, 2, 499, 333)]
    public void The_house_picture_is_drawn_at_100_over_1_2_pixels_a_unit_and_shrunk_to_fit(float w, float h, float scale, int width, int height) =>
        Assert.Equal((width, height), HouseToImg.PictureSize(new Vector2(w, h), new Vector2(scale, scale), 1000, 740));

    /// <summary>
    /// NaN fails every ordinary comparison, so a plain "not above zero" test must be written with
    /// it in mind. 0.001 units is positive but gives less than one pixel.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(float.NaN, 5)]
    [InlineData(0.001f, 0.001f)]
    public void A_house_without_a_size_gives_no_picture(float w, float h) =>
        Assert.Null(HouseToImg.PictureSize(new Vector2(w, h), Vector2.One, 1000, 740));
}
