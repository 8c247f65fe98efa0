/*
 * Gets a name for the NFT accepted in two steps: a blank one is refused on the spot, any other
 * goes to the server through CheckName. Only an accepted name reaches _setName, which
 * PurchaseNFTPart reads through NameNFT, so a failed check leaves the earlier accepted name in
 * place. The callback given to Ini hears the outcome.
 */
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>The name page: the NFT's name, accepted only when the server says "0".</summary>
public sealed class SetNFTName : Component
{
    public const int MaxNameLength = 40;

    public Color _erth = Look.Palette.Earth.Text;
    public Color _moon = Look.Palette.Moon.Text;
    public InputField? _setText;
    public Image? _rawImg;
    public SelectBgForImg? _finalImg;
    private Action<bool>? _callback;
    private string _setName = "";

    public string NameNFT => _setName;

    protected override void Awake()
    {
        if (_setText?.TextComponent is { } text) text.Color = ApplicationModel.style == ApplicationModel.styles.moon ? _moon : _erth;
        if (_setText != null) _setText.CharacterLimit = MaxNameLength;
    }

    protected override void OnEnable() => NftPicture.Show(_rawImg, _finalImg);

    protected override void OnDisable() => NftPicture.Show(_rawImg, null);

    public void Ini(Action<bool> callback)
    {
        _callback = callback;
        // Once a name has been accepted, the field keeps its text when the page is set up again.
        if (_setName.Length == 0 && _setText != null) _setText.Content = "";
    }

    public void Validate()
    {
        // Trimming comes first, so " My house " is checked and stored as "My house".
        var name = (_setText?.Content ?? "").Trim();
        if (name.Length == 0)
        {
            NftWindows.Message("ErrEmptyName".Localize());
            _callback?.Invoke(false);
            return;
        }
        NFTAtServer.CheckName(this, name, reply =>
        {
            // Ok only says that the request went through, so the text must match as well; a failed
            // request gets the general error message instead of a server one.
            if (reply.Ok && reply.Text == "0")
            {
                _setName = name;
                _callback?.Invoke(true);
                return;
            }
            NftWindows.Message(reply.Ok ? NFTAtServer.Message(reply.Text) : "SerErrSomeError".Localize());
            _callback?.Invoke(false);
        });
    }
}
