using System.Collections;
using System.Globalization;
using System.Numerics;
using Extension;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;
using StateNFT = Vostrel.Game.Nft.HashedGalleryNFT.StateNFT;

namespace NFTGallery;

/// <summary>
/// The player's NFTs, one cell per stored record, with the server's states asked once a run;
/// a refused record can be bought again. Also downloads restored records' pictures.
/// </summary>
public sealed class NFTGalleryWnd : CloseWindow
{
    public const string TemplatePath = "prefab/window/NFTGallery/NFTGallery";
    public const string CellTemplatePath = "prefab/window/NFTGallery/NFTGalleryCell";

    /// <summary>
    /// Static, so it outlasts the window: it goes down when a readable reply reaches an open
    /// window, and a failed request leaves it up for the next opening.
    /// </summary>
    private static bool _needCheck = true;

    public RectTransform? _bg;
    public Transform? _content;
    public GridLayoutGroup? _gridlayout;
    public float _maxWidthBg = 1150;
    public Button? _discordBtn;
    public Button? _mailBtn;
    public Button? _Close;

    public override Button? BackKeyButton => _Close;
    public GameObject? _lockPane;
    private int _purchaseIdServerRec;
    private bool _waitingForMark;
    /// <summary>
    /// True from just before the store is asked until its result, so results of purchases started
    /// elsewhere are ignored.
    /// </summary>
    private bool _buying;
    private readonly List<NFTGalleryCell> _cells = new();

    public IReadOnlyList<NFTGalleryCell> Cells => _cells;

    public static bool NeedCheck => _needCheck;

    public static NFTGalleryWnd? Create()
    {
        var window = TemplateStore.Instantiate<NFTGalleryWnd>(TemplatePath, WindowsManager.Instate?._parent);
        if (window == null) Log.Error("NFTGalleryWnd: no template " + TemplatePath);
        return window;
    }

    protected override void Awake()
    {
        _discordBtn?.OnClick.AddListener(OpenChat);
        _mailBtn?.OnClick.AddListener(() => UrlOpener.Open("mailto:" + NftSettings.SupportMail));
        _lockPane?.SetActive(false);
        WindowController.Registrate(this, WindowController.typeWindow.NFTGallery);
        if (HashedGalleryNFT.IsExist) ReIni();
        _Close?.OnClick.AddListener(OnClickClose);
        CheckNFTState();
        HashNFTPendingPurchase.OnSendResultToServer += OnPurchaseResult;
        HashNFTPendingPurchase.OnMarkConfirmed += OnMarkConfirmed;
        if (_bg != null) ClampWidth(_bg, _maxWidthBg);
    }

    protected override void Start()
    {
        if (_cells.Count > 0) StartTask(FitCellsNextFrame());
    }

    // The content has its width only once the layout ran.
    private IEnumerator FitCellsNextFrame()
    {
        yield return null;
        if (_gridlayout == null) yield break;
        _gridlayout.CellSize = FitCellSize(_gridlayout.CellSize, _gridlayout.Spacing.X, _gridlayout.RectTransform.Size.X);
        Log.Info("NFTGalleryWnd: cells " + _gridlayout.CellSize.X.ToString("0", CultureInfo.InvariantCulture) + " wide");
    }

    /// <summary>
    /// A stretched background is kept at most <paramref name="maxWidth"/> wide. The width is
    /// reached through the size delta whatever the anchors, so a fixed-size box is clamped too
    /// instead of being given a negative size.
    /// </summary>
    public static void ClampWidth(RectTransform bg, float maxWidth)
    {
        var width = bg.Size.X;
        if (width <= maxWidth) return;
        // Adding the difference works because, with the anchors fixed, the size changes by as much
        // as the delta: a width of 1400 with a limit of 1150 gets -250.
        bg.SizeDelta += new Vector2(maxWidth - width, 0);
    }

    /// <summary>The cell size that lets two cells stand side by side, shrunk in proportion; a cell that fits stays.</summary>
    public static Vector2 FitCellSize(Vector2 cell, float spacing, float contentWidth)
    {
        // Half of what is left after the one gap between two cells. With a content width of 1000
        // and spacing of 20 that is 490, so a cell of 600 x 400 becomes 490 x about 327.
        var available = (contentWidth - spacing) * 0.5f;
        if (cell.X <= available || cell.X <= 0 || available <= 0) return cell;
        return cell * (available / cell.X);
    }

    protected override void OnDestroy()
    {
        HashNFTPendingPurchase.OnSendResultToServer -= OnPurchaseResult;
        HashNFTPendingPurchase.OnMarkConfirmed -= OnMarkConfirmed;
        Log.Info("NFTGalleryWnd: closed");
        base.OnDestroy();
    }

    public void OnClickClose() => Destroy(GameObject);

    public void OnClickPurchase() => Destroy(GameObject);

    /// <summary>A cell for every stored record; the cells before are taken down first.</summary>
    public void ReIni()
    {
        foreach (var cell in _cells) Destroy(cell.GameObject);
        _cells.Clear();
        _discordBtn?.GameObject.SetActive(true);
        if (_content == null) return;
        var pictures = new PictureScreen("NFT list", HashedGalleryNFT.ScreenPixels);
        foreach (var record in HashedGalleryNFT.Loads())
        {
            var cell = TemplateStore.Instantiate<NFTGalleryCell>(CellTemplatePath, _content);
            if (cell == null) continue;
            cell.Ini(record._name, record.ImgWithin(pictures), record.id, record._idAtServer, record.json, record._stateNft, BuyAgain);
            _cells.Add(cell);
        }
        Log.Info("NFTGalleryWnd: " + _cells.Count + " cells: " + string.Join(" ", _cells.Select(c => c.IdServerRec + "=" + c.State)));
    }

    /// <summary>Asks the server once a run for the records' states and token ids, and applies what changed.</summary>
    public void CheckNFTState()
    {
        var records = HashedGalleryNFT.Loads();
        if (!_needCheck || records.Length == 0 || GlobalController.instance is not { } host) return;
        // A record paid a moment ago is "not paid" on the server until its mark is in: the check waits for it.
        var open = records.Where(r => !r._purchasedMarkAtServer && HashNFTPendingPurchase.IsMarkOpen(r._idAtServer)).Select(r => r._idAtServer).ToList();
        if (open.Count > 0)
        {
            if (!_waitingForMark) Log.Info("NFTGalleryWnd: the state check waits for the purchase mark of " + string.Join(" ", open));
            _waitingForMark = true;
            return;
        }
        _waitingForMark = false;
        NFTAtServer.CheckNFTState(host, records.Select(r => r._idAtServer), answer =>
        {
            // A closed window hears nothing: the next opening asks again.
            if (!IsAlive) return;
            _needCheck = false;
            var waiting = 0;
            var stored = HashedGalleryNFT.Loads();
            if (answer.Length != stored.Length)
            {
                Log.Error("Err on check nftState: diff length arr.");
                return;
            }
            foreach (var rec in answer)
            {
                if (!int.TryParse(rec.idAtServer, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
                    || !int.TryParse(rec.state, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var state)
                    || !int.TryParse(rec.idNFT, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var token)
                    || !Enum.IsDefined((StateNFT)state))
                {
                    Log.Warning("NFTGalleryWnd: state element unreadable, skipped");
                    continue;
                }
                var record = stored.FirstOrDefault(r => r._idAtServer == id);
                if (record == null || ((int)record._stateNft == state && record.id == token)) continue;
                // Paid here but not yet marked there: the server's "not paid" is older than the purchase.
                if (!record._purchasedMarkAtServer && Vostrel.Platform.Storage.Prefs.HasKey(HashNFTPendingPurchase.MarkKey(id)))
                {
                    waiting++;
                    continue;
                }
                var cell = _cells.FirstOrDefault(c => c.IdServerRec == id);
                if (cell == null) continue;
                HashedGalleryNFT.SetState(id, (StateNFT)state, token);
                cell.UpdateState((StateNFT)state);
                cell.UpdateIdNFT(token);
            }
            if (waiting > 0)
            {
                // A purchase paid while the answer was on its way: asked again once its mark is in.
                _needCheck = true;
                _waitingForMark = true;
                Log.Info("NFTGalleryWnd: " + waiting + " record(s) wait for their purchase mark");
            }
            Log.Info("NFTGalleryWnd: states checked: " + string.Join(" ", _cells.Select(c => c.IdServerRec + "=" + c.State)));
        });
    }

    private void OnMarkConfirmed(int id)
    {
        if (_waitingForMark && IsAlive) CheckNFTState();
    }

    private void BuyAgain(NFTGalleryCell cell)
    {
        if (NftWindows.CannotBuy() is { } why)
        {
            // Said before anything is stored: the purchase in flight of an unfinished purchase stays.
            NftWindows.Message(why);
            return;
        }
        _purchaseIdServerRec = cell.IdServerRec;
        Log.Info("NFTGalleryWnd: buying " + cell.IdServerRec + " again");
        HashedGalleryNFT.HashedWaitPurchRes(HashedGalleryNFT.Get(cell.IdServerRec));
        _lockPane?.SetActive(true);
        _buying = true;
        if (PurchaseStores.Current.Begin(HashNFTPendingPurchase.ProductId)) return;
        _buying = false;
        HashedGalleryNFT.RemoveHashedWaitPurchRes();
        _lockPane?.SetActive(false);
        NftWindows.Message("NFTStoreUnavailable".Localize());
    }

    private void OnPurchaseResult(int id, bool ok)
    {
        // A success must carry the id being bought, while a failure ends the purchase whatever its
        // id: when buying 12, (15, true) is ignored and (15, false) is taken.
        if (!_buying || (ok && id != _purchaseIdServerRec)) return;
        _buying = false;
        Log.Info("NFTGalleryWnd: buying " + _purchaseIdServerRec + " again " + (ok ? "paid" : "failed"));
        if (ok) _cells.FirstOrDefault(c => c.IdServerRec == _purchaseIdServerRec)?.UpdateState(StateNFT.waitMint);
        else NftWindows.Message("internetNotFound".Localize());
        _lockPane?.SetActive(false);
    }

    private void OpenChat()
    {
        UrlOpener.Open(NftSettings.ChatInvite);
        NftWindows.Report("OpenDiscord", "NFT_Galery");
    }

    /// <summary>Downloads the records' pictures one after another; a failed one is logged and skipped.</summary>
    public static void DownloadImages(HashedGalleryNFT.Record[] recs, Action callback)
    {
        // Without a host nothing can be downloaded, but the callback still comes so the caller can
        // go on.
        if (GlobalController.instance is not { } host)
        {
            callback();
            return;
        }
        Next(host, recs, 0, callback);
    }

    /// <summary>
    /// Handles the record at the given index and calls itself for the next from the reply, so only
    /// one download runs at a time; past the last index, or with an empty array, it reports the
    /// end.
    /// </summary>
    private static void Next(Component host, HashedGalleryNFT.Record[] recs, int at, Action callback)
    {
        if (at >= recs.Length)
        {
            callback();
            return;
        }
        var rec = recs[at];
        var started = NFTAtServer.DownloadImage(host, rec._idAtServer, rec.id, (error, bytes) =>
        {
            if (error.Length == 0 && bytes != null) HashedGalleryNFT.SaveImg(rec._idAtServer, bytes);
            else Log.Error("Err onTry NFT img: " + error);
            // Reached after success and failure alike, so one missing picture does not stop the
            // rest.
            Next(host, recs, at + 1, callback);
        });
        // A null start means the host is no longer alive and no reply will come, so the chain ends
        // here and the remaining records are left out.
        if (started == null) callback();
    }
}
