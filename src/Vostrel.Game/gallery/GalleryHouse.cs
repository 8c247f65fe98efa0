using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// Another player's house on its way into a slot. It comes from outside, so it goes through the
/// house reader's checks first; a house that does not read, or keeps no block, is never stored.
/// </summary>
public static class GalleryHouse
{
    /// <summary>The record text to store, with gallery prizes marked; null for a reply that is no usable house.</summary>
    public static string? Read(string reply)
    {
        if (!Gallery.RecognizeGetConstructionData(reply, out var text)) return null;
        var house = HouseGroup.FromJson(text);
        if (house?.ObjItem is not { Length: > 0 } blocks)
        {
            Log.Error("Gallery: the house from the gallery holds no block that can be built");
            return null;
        }
        foreach (var block in blocks)
        {
            var item = block.element;
            if (item == null || item.access != element.Access.gallery) continue;
            // A prize that came with someone else's house was never taken from this player's stock.
            if (!(item.extraData ?? "").Contains(ElementInf.FromGalleryMark, StringComparison.Ordinal))
                item.extraData = (item.extraData ?? "") + ElementInf.FromGalleryMark;
        }
        return SaveAndLoad.DataFromList(blocks.ToList());
    }

    /// <summary>Makes the house the slot's, with the slot's resident, ready for the game scene.</summary>
    public static void Store(saveSlots.address address, string record)
    {
        ApplicationModel.addressСonservationСell = address;
        Prefs.Transaction(() =>
        {
            Prefs.SetInt(OpenLvl.ChangedAndPostPrefix + address, 0);
            Prefs.SetString(address.ToString(), record);
            // A cell given up keeps the picture of the house it held until the new one is drawn on leaving the game.
            Prefs.SetInt(address + SaveAndLoad.ThumbnailFlagSuffix, 0);
        });
        Character.Save(Character.GetTypeByIndexCell(address.IndexCell));
        Log.Info("Gallery: house stored in " + address);
    }
}
