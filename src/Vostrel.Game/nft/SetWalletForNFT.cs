/*
 * Takes the wallet address for the wizard and checks it without asking the server. Validate stores
 * an address only after ValidateAddress accepts it, then reports the outcome through the callback
 * from Ini; PurchaseNFTPart reads the stored value, and NFTRestoreWnd uses the same static check.
 */
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>The wallet page: the address that receives the NFT, checked for its form only.</summary>
public sealed class SetWalletForNFT : Component
{
    public Color _earth = Look.Palette.Earth.Text;
    public Color _moon = Look.Palette.Moon.Text;
    public InputField? _walletAddress;
    public Image? _img;
    public SelectBgForImg? _finalImg;
    public Action<bool>? _callback;
    private string _walletAddressStr = "";

    public string WalletAddress => _walletAddressStr;

    /// <summary>An optional "0x" and exactly 40 hexadecimal digits, in any letter case; nothing after them, not even a line break.</summary>
    public static bool ValidateAddress(string? address)
    {
        if (address == null) return false;
        // The prefix is cut off before counting: "0x" and 40 digits leaves 40 and passes, as do 40
        // bare digits, while 42 digits without a prefix stay 42 and fail.
        var digits = address.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? address.AsSpan(2) : address.AsSpan();
        return digits.Length == 40 && !digits.ContainsAnyExcept("0123456789abcdefABCDEF");
    }

    protected override void Awake()
    {
        if (_walletAddress?.TextComponent is { } text) text.Color = ApplicationModel.style == ApplicationModel.styles.moon ? _moon : _earth;
        if (_walletAddress != null) _walletAddress.CharacterLimit = 42;
    }

    protected override void OnEnable() => NftPicture.Show(_img, _finalImg);

    protected override void OnDisable() => NftPicture.Show(_img, null);

    public void Ini(Action<bool> callback) => _callback = callback;

    public void Validate()
    {
        var address = _walletAddress?.Content ?? "";
        // The text is not trimmed, so a space at either end makes the address wrong.
        if (address.Length == 0 || !ValidateAddress(address))
        {
            NftWindows.Message("ErrWrongWalletAddress".Localize());
            _callback?.Invoke(false);
            return;
        }
        // Stored as typed, so readers of WalletAddress must accept it with or without the prefix
        // and in any letter case.
        _walletAddressStr = address;
        _callback?.Invoke(true);
    }
}
