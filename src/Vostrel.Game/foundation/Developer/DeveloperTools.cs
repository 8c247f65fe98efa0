using Vostrel.Platform.Core;

namespace Vostrel.Game.Foundation.Developer;

/// <summary>
/// The developer tools (the log console, the house notebook) show only when the game was started
/// with the developer option; a player never meets them.
/// </summary>
public static class DeveloperTools
{
    public const string Option = "--developer";
    public const string LogServerVariable = "VOSTREL_LOG_SERVER";
    public const string TestNftLinkVariable = "VOSTREL_TEST_NFT_LINK";
    public const string DefaultTestNftLink = "https://vostrel.example/LoadNFT?index=1";

    [KeptAcrossReset]
    private static bool _enabled;

    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The NFT link the console's link button sends, as if a phone had delivered it.</summary>
    public static string TestNftLink =>
        Environment.GetEnvironmentVariable(TestNftLinkVariable) is { Length: > 0 } link ? link : DefaultTestNftLink;

    /// <summary>Where the notebook sends its houses; null when no address is set, and sending then fails kindly.</summary>
    public static string? LogServer => Web.ServerSettings.Normalize(Environment.GetEnvironmentVariable(LogServerVariable));
}
