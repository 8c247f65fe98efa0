namespace Vostrel.Game.Nft;

/// <summary>The NFT service's addresses that are not the server: the chat invite, the support mail, the marketplace page of a token.</summary>
public static class NftSettings
{
    public const string ChatVariable = "VOSTREL_NFT_CHAT";
    public const string MailVariable = "VOSTREL_NFT_MAIL";
    public const string MarketVariable = "VOSTREL_NFT_MARKET";

    public static string ChatInvite => Setting(ChatVariable, "https://discord.gg/vostrel");

    public static string SupportMail => Setting(MailVariable, "nft@vostrel.example");

    /// <summary>The marketplace page of a token; "{0}" is the token id.</summary>
    public static string MarketplaceTemplate => Setting(MarketVariable, "https://opensea.io/assets/matic/vostrel/{0}");

    private static string Setting(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
