using Extension;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Nft;

/// <summary>
/// In the game scene: makes room for a linked minted house (the scene's house is saved first, or
/// given up only when the player says so) and builds it with its NFT background.
/// </summary>
public sealed class WaitNFTAtGameScene : NftLinkListener
{
    public GameObject? _parentBlocks;
    public LoadCustomBg? _customBg;
    public MoveCamera? _moveCam;
    public Transform? _bg;

    // The slot the running download was started for; its house is built only while that slot is open.
    private saveSlots.address _loadingFor = saveSlots.address.Null();

    protected override void Awake() => LoadNFT.OnNeedLoadNFT += OnNeedLoad;

    protected override void OnDestroy() => LoadNFT.OnNeedLoadNFT -= OnNeedLoad;

    protected override void Start()
    {
        if (!LoadNFT.IsNeedLoad) return;
        Log.Info("!! need load NFT");
        // A slot of the player's own is open: its house is saved and given room first, as for a link
        // that arrives during play, so the linked house is never built into it.
        if (!ApplicationModel.addressСonservationСell.isNull())
        {
            OnNeedLoad(0, LoadNFT.IndexNFT);
            return;
        }
        StartLoad();
    }

    private void StartLoad()
    {
        _loadingFor = ApplicationModel.addressСonservationСell;
        LoadNFT.Load(this, LoadedNFT);
    }

    private void OnNeedLoad(int type, int index)
    {
        Log.Info("!! need load NFT 2");
        var saved = goToMenu.SaveItemHouseState(true, saveSlots.address.Null(), () =>
        {
            ApplicationModel.addressСonservationСell = saveSlots.address.Null();
            ClearHouse();
            StartLoad();
        });
        if (saved) return;
        NftWindows.YesNo("removeHouseOnLoadNFT".Localize(), yes =>
        {
            if (!yes)
            {
                // The player keeps this house: the link is done with, or the menu would bring it straight back.
                LoadNFT.DropLink("the player kept the house in the scene");
                return;
            }
            ClearHouse();
            StartLoad();
        });
    }

    private static void ClearHouse()
    {
        // Blocks are found by their tag, not through _parentBlocks.
        foreach (var block in GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag)) Destroy(block);
    }

    private void LoadedNFT(bool ok, string json)
    {
        Log.Info("!!callback  load NFT ");
        if (!ApplicationModel.addressСonservationСell.IsEqual(_loadingFor))
        {
            Log.Warning("WaitNFTAtGameScene: the linked house came for slot " + _loadingFor + " but " + ApplicationModel.addressСonservationСell + " is open; it is not built");
            return;
        }
        if (!ok)
        {
            NftWindows.Message("FileLoadNft".Localize());
            return;
        }
        var house = HouseGroup.FromJson(json);
        if (house == null)
        {
            Log.Warning("WaitNFTAtGameScene: the linked house does not read");
            NftWindows.Message("FileLoadNft".Localize());
            return;
        }
        if (house.bg != 0) _customBg?.SetBg(house.bg);
        Log.Info("!!open  load NFT ");
        var blocks = SaveAndLoad.OpenFromSaves(house.ObjItem ?? [], _parentBlocks, ignorePhysics: false);
        Log.Info("WaitNFTAtGameScene: " + blocks.Count + " blocks of the linked house built");
        if (_moveCam != null && _bg != null) _moveCam.Move(new System.Numerics.Vector2(_bg.Position.X, 0));
    }
}
