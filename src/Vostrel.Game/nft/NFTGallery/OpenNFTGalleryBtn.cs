using Vostrel.Game.Nft;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace NFTGallery;

/// <summary>A button that opens the NFT gallery; without a button set it takes its own object's.</summary>
public sealed class OpenNFTGalleryBtn : Component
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
        NFTGalleryWnd.Create();
    }
}
