namespace Vostrel.Platform.Services;

/// <summary>
/// The store the game buys through, chosen by <c>VOSTREL_STORE</c>: none set, the desktop's
/// unavailable store; "test", the confirming <see cref="TestStore"/>. Tests may set their own.
/// </summary>
public static class PurchaseStores
{
    public const string StoreVariable = "VOSTREL_STORE";

    private static IPurchaseStore? _current;

    public static IPurchaseStore Current
    {
        get => _current ??= FromSetting(Environment.GetEnvironmentVariable(StoreVariable));
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IPurchaseStore FromSetting(string? setting) =>
        string.Equals(setting?.Trim(), "test", StringComparison.OrdinalIgnoreCase) ? new TestStore() : new UnavailableStore();
}
