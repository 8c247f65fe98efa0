namespace Vostrel.Game.Nft;

/// <summary>A paid purchase whose mark the server has not confirmed yet: the status to send and the purchase data.</summary>
public sealed class PendingMark
{
    public const string KeyPrefix = "NFT_PURCH_MARK ";

    public int status;
    public string purchaseData = "";
}
