namespace Vostrel.Platform.Services;

/// <summary>
/// The platform's store of consumable products. Reports of completed and failed purchases arrive
/// on the main thread; a purchase the store could not finish is delivered again after a restart.
/// </summary>
public interface IPurchaseStore
{
    /// <summary>True once the store answered its preparation as ready.</summary>
    bool IsReady { get; }

    /// <summary>Readies the store; <paramref name="done"/> runs once on the main thread with whether it is ready.</summary>
    void Prepare(Action<bool> done);

    /// <summary>Starts a purchase; false when the store is not ready or the product cannot be bought.</summary>
    bool Begin(string productId);

    /// <summary>
    /// Whether <see cref="Begin"/> would start a purchase of the product now, asked before any
    /// work the purchase needs is done: false when the store is not ready or a purchase of the
    /// product is still unfinished.
    /// </summary>
    bool CanBegin(string productId) => IsReady && !string.IsNullOrEmpty(productId);

    /// <summary>The localised price, "" when the store is not ready or the product is missing, "?" for a zero price.</summary>
    string PriceText(string productId);

    event Action<StorePurchase>? Completed;

    /// <summary>A purchase of the product failed or was cancelled.</summary>
    event Action<string>? Failed;
}
