/*
 * Menu window whose buttons lead to the NFT wizard, the chat link, and either the gallery or the
 * restore window. Awake wires it all and looks once at whether records are stored on the device.
 * The wizard and gallery buttons also close the menu, while the chat button leaves it open.
 */
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>The NFT menu: make a new NFT, see the gallery (or restore it on a device without records), the chat channel.</summary>
public sealed class NFTSettingWnd : CloseWindow
{
    public const string TemplatePath = "prefab/window/NFT/NFTSettings";

    public Button? _closeBtn;

    public override Button? BackKeyButton => _closeBtn;
    public Button? _createNft;
    public Button? _restore;
    public Text? _restoreBtnText;
    public Button? _discord;

    public static NFTSettingWnd? Create() => TemplateStore.Instantiate<NFTSettingWnd>(TemplatePath, WindowsManager.Instate?._parent);

    protected override void Awake()
    {
        _closeBtn?.OnClick.AddListener(() => Destroy(GameObject));
        _createNft?.OnClick.AddListener(() =>
        {
            Destroy(GameObject);
            AddNFTWnd.Create()?.OpenPart(AddNFTWnd.State.welcome);
        });
        _discord?.OnClick.AddListener(() => UrlOpener.Open(NftSettings.ChatInvite));
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        // Read once and captured by the click handler below, so the button's caption and its
        // target agree while the menu is open: without records it reads "RestoreNFTHeader" and
        // opens NFTRestoreWnd.
        var records = HashedGalleryNFT.IsExist;
        Log.Info("NFTSettingWnd: open, " + (records ? "with" : "without") + " records");
        if (_restoreBtnText != null) _restoreBtnText.Content = (records ? "NFTMyGallery" : "RestoreNFTHeader").Localize();
        _restore?.OnClick.AddListener(() =>
        {
            if (records) NFTGallery.NFTGalleryWnd.Create();
            else NFTRestoreWnd.Create();
            Destroy(GameObject);
        });
    }
}
