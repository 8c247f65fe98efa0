using System.Globalization;
using System.Numerics;
using Extension;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;
using StateNFT = Vostrel.Game.Nft.HashedGalleryNFT.StateNFT;

namespace NFTGallery;

/// <summary>One minted (or minting) house in the NFT gallery: its picture, name, state badge and buttons.</summary>
public sealed class NFTGalleryCell : Component
{
    /// <summary>The text that goes with a shared house picture.</summary>
    public const string ShareTerm = "ShareText";

    public Image? _rawImage;
    public Button? _playBtn;
    public Image? _statePane;
    public Button? _openNFTBtn;
    public Button? _share;
    public Text? _heder;
    public Button? _zoom;
    public Button? _buyBtn;
    public Text? _costText;
    public Sprite? _imgStateProgress;
    public Sprite? _imgStateOk;
    public Sprite? _imgStateNotOK;
    public GameObject? _bannedImg;
    /// <summary>Everything the cell shows, drawn at the cell's design size and scaled to the size the grid gives.</summary>
    public RectTransform? _body;
    private string _json = "";
    /// <summary>
    /// Token id of the house; UpdateIdNFT replaces it once the server reports another, and the
    /// market link uses the value held at the click.
    /// </summary>
    private int _idNFT;
    /// <summary>
    /// The record's id at the server, by which the gallery window finds this cell for a state reply
    /// or a purchase result.
    /// </summary>
    private int _idServerRec;
    private PixelImage? _picture;

    public int IdNft => _idNFT;

    public int IdServerRec => _idServerRec;

    public StateNFT State { get; private set; }

    protected override void Awake()
    {
        _playBtn?.OnClick.AddListener(Play);
        _share?.OnClick.AddListener(Share);
        _openNFTBtn?.OnClick.AddListener(OpenOnMarket);
        _zoom?.OnClick.AddListener(Zoom);
    }

    protected override void LateUpdate()
    {
        if (_body == null || _body.SizeDelta.X <= 0 || Transform is not RectTransform cell) return;
        // One factor for both axes keeps the proportions: a body designed 500 wide in a cell 400
        // wide is scaled by 0.8.
        var k = cell.Size.X / _body.SizeDelta.X;
        // The tolerance leaves the scale alone in frames where the cell's width has not really
        // changed.
        if (MathF.Abs(_body.LocalScale.X - k) > 0.0001f) _body.LocalScale = new System.Numerics.Vector3(k, k, 1);
    }

    public void Ini(string name, PixelImage img, int idNFT, int idServer, string json, StateNFT stateNFT, Action<NFTGalleryCell> onClickPurchase)
    {
        if (_heder != null) _heder.Content = name;
        _picture = img;
        if (_rawImage != null) _rawImage.Sprite = Sprite.FromImage(img, "nft " + idServer);
        _idNFT = idNFT;
        _idServerRec = idServer;
        _json = json;
        UpdateState(stateNFT);
        // Earlier listeners go first, so a second Ini cannot make one tap ask for two purchases.
        _buyBtn?.OnClick.RemoveAllListeners();
        _buyBtn?.OnClick.AddListener(() => onClickPurchase(this));
    }

    public void UpdateIdNFT(int idNFT) => _idNFT = idNFT;

    public void UpdateState(StateNFT stateNFT)
    {
        State = stateNFT;
        var minted = stateNFT == StateNFT.minted;
        var banned = stateNFT == StateNFT.banned;
        if (_statePane != null) _statePane.Sprite = minted ? _imgStateOk : banned ? _imgStateNotOK : _imgStateProgress;
        _bannedImg?.SetActive(banned);
        _zoom?.GameObject.SetActive(!banned);
        if (banned)
        {
            _playBtn?.GameObject.SetActive(false);
            _share?.GameObject.SetActive(false);
        }
        else if (!minted)
        {
            _playBtn?.GameObject.SetActive(true);
            _share?.GameObject.SetActive(false);
        }
        _openNFTBtn?.GameObject.SetActive(minted);
        _buyBtn?.GameObject.SetActive(banned);
        if (banned && _costText != null)
        {
            // Without a store the button says why it cannot sell, as the wizard does.
            var price = PurchaseStores.Current.PriceText(HashNFTPendingPurchase.ProductId);
            _costText.Content = price.Length > 0 ? price : "NFTStoreUnavailable".Localize();
        }
    }

    /// <summary>Opens the house in the game scene as a house without a slot.</summary>
    public void Play()
    {
        // The address and the house record under its key are both set before the scene load
        // begins, so they are in place when the scene starts.
        ApplicationModel.addressСonservationСell = saveSlots.address.Null();
        Vostrel.Platform.Storage.Prefs.SetString(saveSlots.address.Null().ToString(), _json);
        SceneManager.LoadSceneAsync(2);
    }

    /// <summary>Shares the NFT picture the way every share does: under the game's pictures folder, with a toast.</summary>
    public void Share()
    {
        if (_picture == null) return;
        var settings = global::Share.ShareController.config ?? global::Share.ConfigShare.Load();
        global::Share.ShareController.Share(ShareTerm.Localize(), _picture, settings?.Url ?? "");
    }

    public void OpenOnMarket()
    {
        // A plain replacement rather than string.Format, so any other braces in the template stay
        // as they are.
        var url = NftSettings.MarketplaceTemplate.Replace("{0}", _idNFT.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        UrlOpener.Open(url);
    }

    /// <summary>The picture over the whole screen; a tap on it takes it away.</summary>
    public void Zoom()
    {
        if (_picture == null) return;
        // A canvas of its own over the whole screen, above the gallery.
        var big = Vostrel.Game.Look.UiKit.WindowFrame("BigImg", Vostrel.Game.Look.UiKit.WindowSortingOrder + 50);
        big.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color = Color.Black;
        var fit = MathF.Min(1080f / _picture.Height, 1920f / _picture.Width);
        var box = Vostrel.Game.Look.UiKit.Box(big.Transform, "img", Vector2.Zero, new Vector2(_picture.Width, _picture.Height) * fit);
        box.GameObject.AddComponent<Image>().Sprite = Sprite.FromImage(_picture, "nft big");
        var close = box.GameObject.AddComponent<Button>();
        close.OnClick.AddListener(() => Destroy(big));
        Vostrel.Game.Shell.BackKeyRule.TapOn(big, close);
    }
}
