using System.Globalization;
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>
/// The purchase page: the price, the parental gate, then the server record (once per visit),
/// the purchase in flight and the store purchase. The wizard closes once the purchase is paid;
/// a store that cannot begin unlocks it with a message and leaves no purchase in flight.
/// </summary>
public sealed class PurchaseNFTPart : Component
{
    public GameObject? _root;
    public SetNFTName? _setNameNft;
    public SetWalletForNFT? _walletPart;
    public AddNFTWnd? _addNftWnd;
    public SelectBgForImg? _selectBg;
    public Image? _finalImg;
    public Button? _nextBtn;
    public Button? _purchaseBtn;
    public Text? _purchaseCostText;
    private Action<bool>? _callback;
    private Action<bool>? _blockFunc;
    /// <summary>
    /// Zero means no server record yet, which is why only ids above zero are accepted. The id
    /// survives a store that did not begin, so the next click in the same visit skips the upload.
    /// </summary>
    private int _idAtServer;
    private bool _waiting;

    public int IdAtServer => _idAtServer;

    protected override void Awake()
    {
        _purchaseBtn?.OnClick.AddListener(ClickPurchase);
        HashNFTPendingPurchase.OnSendResultToServer += OnResult;
    }

    /// <summary>
    /// The event is static and would go on holding and calling a destroyed page without this.
    /// </summary>
    protected override void OnDestroy() => HashNFTPendingPurchase.OnSendResultToServer -= OnResult;

    protected override void OnEnable() => NftPicture.Show(_finalImg, _selectBg);

    protected override void OnDisable()
    {
        NftPicture.Show(_finalImg, null);
        // A new visit makes a new server record.
        _idAtServer = 0;
        // From here on OnResult ignores results, as the page no longer waits for one.
        _waiting = false;
    }

    public void Ini(Action<bool> blockFunc, Action<bool> callback)
    {
        _nextBtn?.GameObject.SetActive(false);
        NftPicture.Show(_finalImg, _selectBg);
        _blockFunc = blockFunc;
        _callback = callback;
        if (_purchaseCostText != null) _purchaseCostText.Content = WelcomeNFTPart.PriceLine("BuyNFT");
    }

    public void Clear() => _nextBtn?.GameObject.SetActive(true);

    public void ClickPurchase()
    {
        // A store that cannot sell is told before anything reaches the server: no unpaid record is left there.
        if (NftWindows.CannotBuy() is { } why)
        {
            Log.Warning("PurchaseNFTPart: the store cannot sell now; nothing is sent");
            NftWindows.Message(why);
            return;
        }
        var gate = calculator.Create(Transform.Root);
        if (gate == null) return;
        gate.OnCallback += OnGate;
        NftWindows.Report("nftWndParam", "ClickPurchase");
    }

    private void OnGate(bool passed)
    {
        // The gate's answer can come after the page has been destroyed, so that is checked before
        // anything is locked or sent.
        if (!passed || !IsAlive) return;
        _blockFunc?.Invoke(true);
        if (_idAtServer != 0)
        {
            BeginPurchase();
            return;
        }
        Log.Info("Add NFT Rec to server");
        var picture = _selectBg?.FinalImg;
        if (picture == null || _addNftWnd == null)
        {
            Refuse("SerErrSomeError".Localize());
            return;
        }
        NFTAtServer.SendNFTData(this, _setNameNft?.NameNFT ?? "", _walletPart?.WalletAddress ?? "", _addNftWnd.DataJson, picture, reply =>
        {
            // A good answer is a bare positive id: "17" or " 17" gives 17. "0", "-3" or other text
            // is refused, with NFTAtServer.Message choosing the wording.
            if (reply.Ok && int.TryParse(reply.Text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var id) && id > 0)
            {
                _idAtServer = id;
                BeginPurchase();
                return;
            }
            Refuse(reply.Ok ? NFTAtServer.Message(reply.Text) : "SerErrSomeError".Localize());
        });
    }

    private void BeginPurchase()
    {
        // Checked again before the purchase in flight is written: it may only replace one that is settled.
        if (NftWindows.CannotBuy() is { } why)
        {
            Refuse(why);
            return;
        }
        var picture = _selectBg?.FinalImg;
        HashedGalleryNFT.HashedWaitPurchRes(new HashedGalleryNFT.Record(_idAtServer, _setNameNft?.NameNFT ?? "", 0, _addNftWnd?.DataJson ?? "", HashedGalleryNFT.StateNFT.waitMint, picture));
        _waiting = true;
        if (PurchaseStores.Current.Begin(HashNFTPendingPurchase.ProductId)) return;
        Log.Warning("PurchaseNFTPart: the store did not begin the purchase of record " + _idAtServer);
        _waiting = false;
        HashedGalleryNFT.RemoveHashedWaitPurchRes();
        Refuse("NFTStoreUnavailable".Localize());
    }

    private void Refuse(string message)
    {
        NftWindows.Message(message);
        _blockFunc?.Invoke(false);
    }

    /// <summary>
    /// A success must carry this page's id, but a failure ends the wait whatever its id. While
    /// record 17 is waiting, (12, true) is ignored and (0, false) unlocks the wizard.
    /// </summary>
    private void OnResult(int id, bool ok)
    {
        // Only the purchase this page started: another window's purchase is none of its business.
        if (!_waiting || (ok && id != _idAtServer)) return;
        _waiting = false;
        _blockFunc?.Invoke(false);
        _callback?.Invoke(ok);
        if (ok && _root != null) Destroy(_root);
    }
}
