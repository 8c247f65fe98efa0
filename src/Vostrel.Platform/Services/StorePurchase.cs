namespace Vostrel.Platform.Services;

/// <summary>A completed purchase as the store reports it; ids the store gave none of are "".</summary>
public sealed record StorePurchase(string ProductId, string OrderId, string PurchaseToken);
