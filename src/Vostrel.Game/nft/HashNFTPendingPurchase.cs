using System.Globalization;
using System.Text.Encodings.Web;
using Extension;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Quenby.OrderAction;

namespace Vostrel.Game.Nft;

/// <summary>
/// Listens to the store for the NFT product for the whole run. A completed purchase becomes a
/// stored paid record at once, in one store transaction with the mark that is still to be sent;
/// the mark is sent until the server confirms it (retried while the game runs and again at the
/// next start), so nothing paid is lost and nothing is minted twice. The windows hear the outcome
/// through <see cref="OnSendResultToServer"/>.
/// </summary>
public sealed class HashNFTPendingPurchase : Component
{
    public const string ObjectName = "HashPandingPurchase";
    public const string ProductId = "create_nft_house";
    public const string UntiedKey = "NFT_UNTIED_PURCH";
    public const string RetryKey = "NFTMark";

    private static HashNFTPendingPurchase? _instance;
    private IPurchaseStore? _store;
    private readonly HashSet<int> _sending = new();

    /// <summary>(server id, true) once a paid purchase is stored; (0, false) after a store failure.</summary>
    public static event Action<int, bool>? OnSendResultToServer;

    /// <summary>Raised with the server id once the server confirmed a paid record's mark.</summary>
    public static event Action<int>? OnMarkConfirmed;

    /// <summary>Whether a paid record's mark still waits for the server's confirmation.</summary>
    public static bool IsMarkOpen(int id) => Prefs.HasKey(MarkKey(id));

    public static HashNFTPendingPurchase? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    /// <summary>Start-up hook after the first scene: the listener, and the store's preparation as the step IniPurchase.</summary>
    public static void Ini()
    {
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        go.AddComponent<HashNFTPendingPurchase>();
        OrderActionController.AddToOrderOnIni(OrderActionController.NameOrder.IniPurchase, () =>
            PurchaseStores.Current.Prepare(ready =>
            {
                Log.Info("HashNFTPendingPurchase: store " + (ready ? "ready" : "not available"));
                OrderActionController.FinishStep(OrderActionController.NameOrder.IniPurchase);
            }));
    }

    protected override void Awake()
    {
        _instance = this;
        _store = PurchaseStores.Current;
        _store.Completed += OnCompleted;
        _store.Failed += OnPurchaseFail;
        if (_store is TestStore test) test.ConfirmationAsked += ShowTestSheet;
    }

    private void ShowTestSheet(string productId)
    {
        if (_store is TestStore test) TestStoreSheet.Show(test, productId);
    }

    protected override void Start()
    {
        RepeatRequest.Instance().Add(RetryKey, 5, 2);
        SendOpenMarks();
    }

    protected override void OnDestroy()
    {
        if (_store != null)
        {
            _store.Completed -= OnCompleted;
            _store.Failed -= OnPurchaseFail;
            if (_store is TestStore test) test.ConfirmationAsked -= ShowTestSheet;
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>The purchase data the server keeps: the order id, then the purchase token.</summary>
    public static string PurchaseData(string orderId, string purchaseToken) =>
        "{\"orderId\":\"" + JavaScriptEncoder.Default.Encode(orderId ?? "") + "\",\"purchaseToken\":\"" + JavaScriptEncoder.Default.Encode(purchaseToken ?? "") + "\"}";

    private void OnCompleted(StorePurchase purchase) => PurchaseDone(purchase.ProductId, purchase.OrderId, purchase.PurchaseToken);

    public void PurchaseDone(string idPurchase, string orderId, string purchaseToken)
    {
        if (idPurchase != ProductId) return;
        var data = PurchaseData(orderId, purchaseToken);
        if (IsSettled(orderId))
        {
            // A store that did not hear the game take it delivers it again: it is paid for once.
            Log.Warning("HashNFTPendingPurchase: purchase " + orderId + " delivered again; it was settled already");
            return;
        }
        if (!HashedGalleryNFT.GetHashedWaitPurchRes(out var record) || record._idAtServer == 0)
        {
            // Paid, but tied to no record: kept so that support can match it, never thrown away.
            Log.Error("HashNFTPendingPurchase: purchase " + orderId + " completed with no purchase in flight; kept as untied");
            var untied = Prefs.GetString(UntiedKey);
            Prefs.SetString(UntiedKey, (untied.Length == 0 ? "" : untied + "\n") + data);
            return;
        }

        // The purchase in flight says itself what it pays for: a refused record bought again, or a new one.
        var again = record._stateNft is HashedGalleryNFT.StateNFT.banned or HashedGalleryNFT.StateNFT.BuyAgain;
        var id = record._idAtServer;
        var mark = new PendingMark { status = again ? 4 : 1, purchaseData = data };
        try
        {
            Store(record, id, again, mark, orderId);
        }
        catch (PrefsWriteException e)
        {
            // Nothing of it was kept: the purchase in flight stays, and the store, told so, keeps the purchase for the next start.
            Log.Error("HashNFTPendingPurchase: purchase " + orderId + " for record " + id + " could not be stored (" + e.Message + ")");
            NftWindows.Message(NotStoredTerm.Localize());
            OnSendResultToServer?.Invoke(0, false);
            throw;
        }
        Log.Info("HashNFTPendingPurchase: purchase " + orderId + " stored for record " + id + (again ? " (bought again)" : ""));
        OnSendResultToServer?.Invoke(id, true);
        SendMark(id);
    }

    /// <summary>What the player is told when a paid purchase cannot be stored on this device.</summary>
    public const string NotStoredTerm = "NFTPurchaseNotStored";

    // The paid record and its mark to send, and the end of the purchase in flight: one transaction.
    private static void Store(HashedGalleryNFT.Record record, int id, bool again, PendingMark mark, string orderId)
    {
        Prefs.Transaction(() =>
        {
            Settle(orderId);
            Prefs.SetString(MarkKey(id), JsonRecord.ToJson(mark));
            if (again && !string.IsNullOrEmpty(HashedGalleryNFT.Get(id).json)) HashedGalleryNFT.SetState(id, HashedGalleryNFT.StateNFT.BuyAgain, -1);
            else
            {
                record._stateNft = again ? HashedGalleryNFT.StateNFT.BuyAgain : HashedGalleryNFT.StateNFT.waitMint;
                record._purchasedMarkAtServer = false;
                HashedGalleryNFT.Add([record]);
            }
            HashedGalleryNFT.RemoveHashedWaitPurchRes();
        });
    }

    /// <summary>The order ids of the last purchases stored, one a line, so a purchase delivered again is recognised.</summary>
    public const string SettledKey = "NFT_SETTLED_ORDERS";

    /// <summary>How many settled order ids are remembered.</summary>
    public const int SettledKept = 50;

    private static bool IsSettled(string orderId) =>
        orderId.Length > 0 && Prefs.GetString(SettledKey).Split('\n').Contains(orderId, StringComparer.Ordinal);

    private static void Settle(string orderId)
    {
        if (orderId.Length == 0 || orderId.Contains('\n', StringComparison.Ordinal)) return;
        var kept = Prefs.GetString(SettledKey).Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(SettledKept - 1);
        Prefs.SetString(SettledKey, string.Join('\n', kept.Append(orderId)));
    }

    public void OnPurchaseFail(string idPurchase)
    {
        if (idPurchase != ProductId) return;
        NftWindows.Message("PurchaseFail".Localize());
        OnSendResultToServer?.Invoke(0, false);
        HashedGalleryNFT.RemoveHashedWaitPurchRes();
    }

    /// <summary>Every paid record whose mark is still unconfirmed, sent again.</summary>
    public void SendOpenMarks()
    {
        foreach (var record in HashedGalleryNFT.Loads())
            if (!record._purchasedMarkAtServer && Prefs.HasKey(MarkKey(record._idAtServer))) SendMark(record._idAtServer);
    }

    private void SendMark(int id)
    {
        var parsed = JsonRecord.FromJson<PendingMark>(Prefs.GetString(MarkKey(id)));
        if (!parsed.Ok)
        {
            Log.Error("HashNFTPendingPurchase: mark of " + id + " unreadable (" + parsed.Error + ")");
            return;
        }
        if (!_sending.Add(id)) return;
        NFTAtServer.SetPurchase(this, id, parsed.Value.purchaseData, parsed.Value.status, reply =>
        {
            _sending.Remove(id);
            if (!NFTAtServer.IsMarkConfirmed(reply))
            {
                var why = reply.Ok ? "an answer that is not the server's: " + NFTAtServer.Shown(reply.Text) : reply.Error;
                Log.Warning("HashNFTPendingPurchase: mark of " + id + " not confirmed (" + why + "); sent again later");
                RepeatRequest.Instance().Repeat(RetryKey, true, SendOpenMarks);
                return;
            }
            Log.Info("setMark:" + NFTAtServer.Shown(reply.Text));
            Prefs.Transaction(() =>
            {
                HashedGalleryNFT.SetPurchasedMarkAtServer(id);
                Prefs.DeleteKey(MarkKey(id));
            });
            RepeatRequest.Instance().Stop(RetryKey);
            OnMarkConfirmed?.Invoke(id);
        });
    }

    public static string MarkKey(int id) => PendingMark.KeyPrefix + id.ToString(CultureInfo.InvariantCulture);
}
