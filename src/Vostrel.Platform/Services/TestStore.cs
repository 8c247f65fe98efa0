using System.Globalization;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Services;

/// <summary>
/// A store for trying the paid road without paying (<c>VOSTREL_STORE=test</c>): every product costs
/// a fixed test price; a purchase waits for the tester's answer, which completes it, fails it, or
/// leaves it unfinished so that it is delivered again at the next start, as a phone's store does.
/// Every unfinished purchase is kept (three lines each: product, order id, token), and a product
/// whose purchase is unfinished cannot be bought again until it is delivered.
/// </summary>
public sealed class TestStore : IPurchaseStore
{
    public const string Price = "0.99 TEST";
    public const string PendingFileName = "teststore-pending.txt";

    private string? _asked;
    private int _orders;

    public bool IsReady { get; private set; }

    /// <summary>The product whose confirmation is waiting for an answer, or null.</summary>
    public string? Asked => _asked;

    /// <summary>Raised on the main thread when a purchase needs the tester's answer.</summary>
    public event Action<string>? ConfirmationAsked;

    public event Action<StorePurchase>? Completed;

    public event Action<string>? Failed;

    public void Prepare(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        MainThread.Post(() =>
        {
            IsReady = true;
            done(true);
            DeliverUnfinished();
        });
    }

    public bool CanBegin(string productId) =>
        IsReady && !string.IsNullOrEmpty(productId) && _asked == null && !ReadUnfinished().Any(p => p.ProductId == productId);

    public bool Begin(string productId)
    {
        if (!CanBegin(productId))
        {
            if (IsReady && _asked == null && !string.IsNullOrEmpty(productId)) Log.Warning("TestStore: a purchase of " + productId + " is still unfinished; no second one begins");
            return false;
        }
        _asked = productId;
        ConfirmationAsked?.Invoke(productId);
        return true;
    }

    public string PriceText(string productId) => IsReady && !string.IsNullOrEmpty(productId) ? Price : "";

    /// <summary>The tester's answer to the waiting confirmation; false when none waits.</summary>
    public bool Answer(TestStoreOutcome outcome)
    {
        if (_asked is not { } product) return false;
        _asked = null;
        switch (outcome)
        {
            case TestStoreOutcome.Complete:
                // Kept until the game has taken it, so a game that cannot store it gets it again.
                var paid = NewPurchase(product);
                Keep(paid);
                if (Deliver(paid)) Forget(paid.OrderId);
                break;
            case TestStoreOutcome.Fail:
                Failed?.Invoke(product);
                break;
            default:
                Keep(NewPurchase(product));
                break;
        }
        return true;
    }

    private static void Keep(StorePurchase purchase)
    {
        try
        {
            var kept = File.Exists(PendingPath()) ? File.ReadAllText(PendingPath()).TrimEnd('\n') : "";
            var line = string.Join('\n', purchase.ProductId, purchase.OrderId, purchase.PurchaseToken);
            File.WriteAllText(PendingPath(), kept.Length == 0 ? line : kept + "\n" + line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("TestStore: could not keep the unfinished purchase: " + e.Message);
        }
    }

    private static void Forget(string orderId)
    {
        try
        {
            var rest = ReadUnfinished().Where(p => p.OrderId != orderId).Select(p => string.Join('\n', p.ProductId, p.OrderId, p.PurchaseToken)).ToList();
            if (rest.Count == 0) File.Delete(PendingPath());
            else File.WriteAllText(PendingPath(), string.Join('\n', rest));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("TestStore: could not finish the purchase " + orderId + ": " + e.Message);
        }
    }

    // False when the game could not store what it was given: the purchase stays unfinished, as a
    // phone's store keeps a purchase the app has not acknowledged.
    private bool Deliver(StorePurchase purchase)
    {
        try
        {
            Completed?.Invoke(purchase);
            return true;
        }
        catch (PrefsWriteException e)
        {
            Log.Error("TestStore: the purchase " + purchase.OrderId + " was not taken (" + e.Message + "); it stays unfinished and comes again at the next start");
            return false;
        }
    }

    private StorePurchase NewPurchase(string product)
    {
        var n = Interlocked.Increment(ref _orders);
        var stamp = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        return new StorePurchase(product, "TEST." + stamp + "." + n, "token-" + stamp + "-" + n);
    }

    private void DeliverUnfinished()
    {
        // Each is delivered first and only then forgotten, as a store finishes a purchase once the
        // game has taken it: a game killed in between gets it again rather than never.
        foreach (var purchase in ReadUnfinished())
        {
            Log.Info("TestStore: delivering the unfinished purchase " + purchase.OrderId);
            if (Deliver(purchase)) Forget(purchase.OrderId);
        }
    }

    private static List<StorePurchase> ReadUnfinished()
    {
        var purchases = new List<StorePurchase>();
        var path = PendingPath();
        if (!File.Exists(path)) return purchases;
        string[] lines;
        try
        {
            lines = File.ReadAllText(path).TrimEnd('\n').Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("TestStore: could not read the unfinished purchases: " + e.Message);
            return purchases;
        }
        for (var at = 0; at + 3 <= lines.Length; at += 3)
        {
            if (lines.Skip(at).Take(3).Any(l => l.Length is 0 or > 200))
            {
                Log.Warning("TestStore: an unfinished purchase is unreadable, skipped");
                continue;
            }
            purchases.Add(new StorePurchase(lines[at], lines[at + 1], lines[at + 2]));
        }
        if (lines.Length % 3 != 0) Log.Warning("TestStore: the unfinished purchases end in a broken one, skipped");
        return purchases;
    }

    private static string PendingPath() => Path.Combine(DataFolders.EnsureDataDir(), PendingFileName);
}
