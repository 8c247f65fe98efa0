/*
 * Asks the server for the NFT records of a typed wallet address, stores them and fetches their
 * pictures. ClickRestore checks the address and starts the request; its answer stores the records
 * and hands them to the gallery's DownloadImages, which ends in AfterPictures. The lock pane stays
 * up from the request until an error, an empty answer or the end of the downloads.
 */
using Extension;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>Brings back the NFTs of a wallet from the server, with their pictures, onto this device.</summary>
public sealed class NFTRestoreWnd : CloseWindow
{
    public const string TemplatePath = "prefab/window/NFT/NFTRestoreWnd";

    public Button? _restoreNFT;
    public InputField? _walletAddress;
    public Button? _closebtn;

    public override Button? BackKeyButton => _closebtn;
    public GameObject? _lockPane;

    public static NFTRestoreWnd? Create() => TemplateStore.Instantiate<NFTRestoreWnd>(TemplatePath, WindowsManager.Instate?._parent);

    protected override void Awake()
    {
        _restoreNFT?.OnClick.AddListener(ClickRestore);
        _closebtn?.OnClick.AddListener(() => Destroy(GameObject));
        if (_walletAddress != null) _walletAddress.CharacterLimit = 42;
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        _lockPane?.SetActive(false);
        Log.Info("NFTRestoreWnd: open");
    }

    public void ClickRestore()
    {
        // An active lock pane means a restore is still running, so a second tap is dropped here.
        if (!InternetConnection.IsExist || (_lockPane?.ActiveSelf ?? false)) return;
        var address = _walletAddress?.Content ?? "";
        if (address.Length == 0 || !SetWalletForNFT.ValidateAddress(address))
        {
            NftWindows.Message("ErrWrongWalletAddress".Localize());
            return;
        }
        _lockPane?.SetActive(true);
        NFTAtServer.RestoreNFT(this, address, (error, records) =>
        {
            if (error.Length != 0)
            {
                _lockPane?.SetActive(false);
                NftWindows.Message("[Some Error]");
                return;
            }
            if (records.Length == 0)
            {
                _lockPane?.SetActive(false);
                NftWindows.Message("ErrNoRestoreNFT".Localize());
                return;
            }
            // Stored before the downloads because the gallery builds its cells from the stored
            // records; a picture that fails is skipped and its record stays.
            HashedGalleryNFT.Add(records);
            Log.Info("NFTRestoreWnd: " + records.Length + " records restored");
            NFTGallery.NFTGalleryWnd.DownloadImages(records, AfterPictures);
        });
    }

    private void AfterPictures()
    {
        // The downloads run on GlobalController, not on this window, so they can end after it was
        // closed.
        if (IsAlive) _lockPane?.SetActive(false);
        if (WindowController.IsOpen(WindowController.typeWindow.NFTGallery, out var open) && open is NFTGallery.NFTGalleryWnd gallery)
        {
            // An open gallery is rebuilt in place, and this window stays open over that path.
            gallery.ReIni();
            return;
        }
        NFTGallery.NFTGalleryWnd.Create();
        if (IsAlive) Destroy(GameObject);
    }
}
