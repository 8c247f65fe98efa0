using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The game scene's way back to the menu. Its static save puts the house of the build place into
/// the current slot, or into the first free cell of the style when there is none.
/// </summary>
public sealed partial class goToMenu : Component
{
    public const string ItemHouseTag = "ItemHouse";
    public const string FloorName = "floor";
    public const string TopBorderName = "topBorder";

    /// <summary>The top of the floor, in world units: the grass line of the backgrounds.</summary>
    public const float FloorTop = -4f;

    /// <summary>The floor object's height: below it nothing belongs to the house (blocks are kept by their centres).</summary>
    public const float FloorY = FloorTop - 0.5f;

    /// <summary>Above this nothing belongs to the house; the reader of stored houses keeps to the same bounds.</summary>
    public const float TopBorderY = 9f;

    /// <summary>After a save that asked for a thumbnail: the kept blocks, the slot and what to run once the thumbnail is done.</summary>
    public static event Action<GameObject[], saveSlots.address, Action?>? OnSaveState;

    /// <summary>
    /// Saves every house block between the floor and the top border. An empty house empties the
    /// current slot. With no current slot the first free cell of the style becomes it; with none
    /// free the custom address takes the house, and without one nothing is saved and the answer is
    /// false. All the stored changes of one save are one store transaction: the slot holds the old
    /// house or the new one, never a part.
    /// </summary>
    public static bool SaveItemHouseState(bool doScrean, saveSlots.address customAddress, Action? callback)
    {
        var kept = HouseBlocks();
        var current = ApplicationModel.addressСonservationСell;

        if (kept.Length == 0)
        {
            if (SaveAndLoad.IsDamaged(current.ToString()))
            {
                // The build place is empty because the record could not be read, not because the player cleared it.
                Log.Warning("goToMenu: the house of " + current + " cannot be read; it is kept as it was and nothing is saved over it");
                callback?.Invoke();
                return true;
            }
            Prefs.Transaction(() =>
            {
                Prefs.DeleteKey(current + SaveAndLoad.ThumbnailFlagSuffix);
                Prefs.SetString(current.ToString(), "");
            });
            callback?.Invoke();
            return true;
        }

        var found = current;
        var copyPostFlag = false;
        if (current.isNull())
        {
            var table = new saveSlots();
            table.Load();
            found = table.FindEmpty((int)ApplicationModel.style, -1);
            copyPostFlag = found.indexBlock >= 0;
        }

        // From here the found cell is the current slot. Once there is one, the house goes there and
        // a custom slot given beside it is emptied, whether the slot was there before or just found.
        saveSlots.address target;
        var clearCustom = false;
        if (found.isNull()) target = customAddress;
        else
        {
            clearCustom = !customAddress.isNull();
            target = found;
        }
        if (target.isNull()) return false;

        var text = SaveAndLoad.RecordText(SaveAndLoad.ToItems(kept));
        Prefs.Transaction(() =>
        {
            if (copyPostFlag)
                Prefs.SetInt(CreateItem.ChangedAndPostPrefix + found, Prefs.GetInt(CreateItem.ChangedAndPostPrefix + saveSlots.address.Null(), 0));
            if (clearCustom)
            {
                SaveAndLoad.KeepDamagedAside(customAddress.ToString());
                Prefs.SetString(customAddress.ToString(), "");
            }
            SaveAndLoad.KeepDamagedAside(target.ToString());
            Prefs.SetString(target.ToString(), text);
        });
        ApplicationModel.addressСonservationСell = found;

        if (doScrean && OnSaveState != null)
        {
            OnSaveState(kept, target, callback);
            return true;
        }
        callback?.Invoke();
        return true;
    }

    /// <summary>The blocks tagged "ItemHouse" whose world y lies between the floor and the top border, both included.</summary>
    public static GameObject[] HouseBlocks()
    {
        var floor = GameObject.Find(FloorName);
        var top = GameObject.Find(TopBorderName);
        if (floor == null || top == null) Log.Warning("goToMenu: no " + (floor == null ? FloorName : TopBorderName) + "; that side of the build place is open");
        var bottomY = floor?.Transform.Position.Y ?? float.NegativeInfinity;
        var topY = top?.Transform.Position.Y ?? float.PositiveInfinity;
        return GameObject.FindGameObjectsWithTag(ItemHouseTag)
            .Where(b => b.Transform.Position.Y >= bottomY && b.Transform.Position.Y <= topY)
            .ToArray();
    }
}
