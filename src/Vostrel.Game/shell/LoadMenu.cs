using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>
/// The main menu's controller on the object "Panel". For now it keeps the slot table up to date
/// (old houses moved in, shipped counts merged) and shows the promotional banner; the slot rows,
/// villagers and style switch are built on top of it by the main menu work.
/// </summary>
public sealed class LoadMenu : Component
{
    public const string ObjectName = "Panel";
    public const string OldKeyPrefix = "btnOpenLvl";
    public const int OldKeyCount = 5;
    public const float HouseDepth = -10f;

    /// <summary>Where the promotional banner picture shows; none until the menu has a banner place.</summary>
    public SpriteRenderer? ImageKickStarter;

    public saveSlots? Slots { get; private set; }

    public void SetDynamicBanner(Sprite picture)
    {
        if (ImageKickStarter == null) return;
        ImageKickStarter.Sprite = picture;
    }

    /// <summary>
    /// Moves the first release's houses (earth cells 0 to 4) into their slots, then merges the
    /// shipped table. An old key is deleted only once its house is safely stored in a slot.
    /// </summary>
    public static void CheckSavesOldVersion(saveSlots save)
    {
        for (var i = 0; i < OldKeyCount; i++)
        {
            var oldKey = OldKeyPrefix + (i + 1);
            if (string.IsNullOrEmpty(Prefs.GetString(oldKey))) continue;
            var earthCells = save.allSlots.Length > 0 ? save.allSlots[0].count : 0;
            if (i >= earthCells)
            {
                Log.Warning("LoadMenu: no earth cell " + i + " for the old house " + oldKey + "; it stays where it is");
                continue;
            }
            var target = new saveSlots.address((int)ApplicationModel.styles.earth, i);
            if (!save.IsEmpty(target))
            {
                // The cell is taken by a newer house: the old one goes to a free cell instead of over it.
                target = save.FindEmptyInBlock((int)ApplicationModel.styles.earth);
                if (target.isNull())
                {
                    Log.Warning("LoadMenu: no free earth cell for the old house " + oldKey + "; it stays where it is");
                    continue;
                }
            }
            if (!SaveAndLoad.setZAllHouse(oldKey, HouseDepth, target.ToString())) continue;
            Prefs.DeleteKey(oldKey);
        }
        save.CheckValidOldData(ApplicationModel.nameBaseSaveSlotsFile);
    }

    protected override void Start()
    {
        Slots = new saveSlots();
        Slots.LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
        CheckSavesOldVersion(Slots);
        GlobalController.instance?.CheckDynamicBunner();
    }
}
