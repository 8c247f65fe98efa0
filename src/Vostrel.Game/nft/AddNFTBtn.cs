using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>A button that opens the minting wizard at its welcome page.</summary>
public sealed class AddNFTBtn : Component
{
    public Button? _btn;

    protected override void Awake()
    {
        _btn ??= GetComponent<Button>();
        _btn?.OnClick.AddListener(Click);
    }

    public void Click()
    {
        if (!NftWindows.Online()) return;
        AddNFTWnd.Create()?.OpenPart(AddNFTWnd.State.welcome);
    }
}
