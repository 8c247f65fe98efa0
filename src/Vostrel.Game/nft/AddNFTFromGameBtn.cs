using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>
/// The game scene's NFT button: saves the house (into its slot, a free cell or the NFT buffer
/// slot) and opens the wizard, at the house choice when the player comes back from a rebuild.
/// </summary>
public sealed class AddNFTFromGameBtn : Component
{
    public Button? _btn;
    private bool _used;

    protected override void Awake()
    {
        _btn ??= GetComponent<Button>();
        _btn?.OnClick.AddListener(Click);
    }

    public void Click()
    {
        if (!NftWindows.Online()) return;
        if (GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag).Count == 0)
        {
            NftWindows.Message("emptyNFTHouse".Localize());
            return;
        }
        _used = true;
        goToMenu.SaveItemHouseState(true, AddNFTWnd.GAME_NFT_ADDR, () =>
        {
            var back = ApplicationModel.TryBuildNFTNow == RebuildNFTState.canOut;
            AddNFTWnd.Create()?.OpenPart(back ? AddNFTWnd.State.selectSlot : AddNFTWnd.State.welcome);
        });
    }

    protected override void OnDestroy()
    {
        // The scene ends for an NFT rebuild: the next game scene goes on with it, buffer house and all.
        if (ApplicationModel.TryBuildNFTNow == RebuildNFTState.redirect) return;
        ApplicationModel.TryBuildNFTNow = RebuildNFTState.none;
        if (!_used || !Prefs.IsOpen) return;
        Prefs.DeleteKey(AddNFTWnd.GAME_NFT_ADDR + SaveAndLoad.ThumbnailFlagSuffix);
        SaveAndLoad.Remove(AddNFTWnd.GAME_NFT_ADDR.ToString());
    }
}
