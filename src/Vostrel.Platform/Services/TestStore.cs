using System.Globalization;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Services;

/// <summary>
/// A store for trying the paid road without paying (<c>VOSTREL_STORE=test</c>): every product costs
/// a fixed test price; a purchase waits for the tester's answer, which completes it, fails it, or
/// leaves it unfinished so that it is delivered again at the next start, as a phone's store does.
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

    public bool Begin(string productId)
    {
        if (!IsReady || string.IsNullOrEmpty(productId) || _asked != null) return false;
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
                Completed?.Invoke(NewPurchase(product));
                break;
            case TestStoreOutcome.Fail:
                Failed?.Invoke(product);
                break;
            default:
                var purchase = NewPurchase(product);
                try
                {
                    File.WriteAllText(PendingPath(), string.Join('\n', purchase.ProductId, purchase.OrderId, purchase.PurchaseToken));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("TestStore: could not keep the unfinished purchase: " + e.Message);
                }
                break;
        }
        return true;
    }

    private StorePurchase NewPurchase(string product)
    {
        var n = Interlocked.Increment(ref _orders);
        var stamp = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        return new StorePurchase(product, "TEST." + stamp + "." + n, "token-" + stamp + "-" + n);
    }

    private void DeliverUnfinished()
    {
        var path = PendingPath();
        if (!File.Exists(path)) return;
        string[] lines;
        try
        {
            lines = File.ReadAllText(path).Split('\n');
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("TestStore: could not read the unfinished purchase: " + e.Message);
            return;
        }
        if (lines.Length != 3 || lines.Any(l => l.Length is 0 or > 200))
        {
            Log.Warning("TestStore: unfinished purchase unreadable, dropped");
            return;
        }
        Log.Info("TestStore: delivering the unfinished purchase " + lines[1]);
        Completed?.Invoke(new StorePurchase(lines[0], lines[1], lines[2]));
    }

    private static string PendingPath() => Path.Combine(DataFolders.EnsureDataDir(), PendingFileName);
}
