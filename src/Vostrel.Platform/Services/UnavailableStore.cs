namespace Vostrel.Platform.Services;

/// <summary>The desktop has no store: nothing can be bought, and callers say so to the player.</summary>
public sealed class UnavailableStore : IPurchaseStore
{
    public bool IsReady => false;

    public void Prepare(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Core.MainThread.Post(() => done(false));
    }

    public bool Begin(string productId) => false;

    public string PriceText(string productId) => "";

#pragma warning disable CS0067 // a store that sells nothing reports nothing
    public event Action<StorePurchase>? Completed;
    public event Action<string>? Failed;
#pragma warning restore CS0067
}
