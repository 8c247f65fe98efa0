/*
 * Fills the page's texts and price in Awake and runs the callback given to Ini when the create
 * button is tapped. Show swaps the page with the arrows, so that one is switched on while the
 * other is off. PriceLine is static and needs no page to build its text.
 */
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>The wizard's first page: what minting is, what it costs, and the button to begin.</summary>
public sealed class WelcomeNFTPart : Component
{
    public Text? _header;
    public Text? _steps;
    public Text? _cost;
    public Button? _crreateBtn;
    public List<GameObject> _arrows = new();
    public Action? ClickCreate;

    protected override void Awake()
    {
        _crreateBtn?.OnClick.AddListener(OnCreate);
        if (_header != null) _header.Content = "wlcmHeaderNFT".Localize();
        if (_steps != null)
            _steps.Content = string.Join("\n", new[] { "wlcmHouseNFT", "wlcmBgNFT", "wlcmNameNFT", "wlcmWalletNFT", "wlcmMintNFT" }.Select(t => t.Localize()));
        if (_cost != null) _cost.Content = PriceLine("wlcmCostNFT");
    }

    /// <summary>A price line; a store that sells nothing here says so instead of showing an empty price.</summary>
    public static string PriceLine(string term)
    {
        var price = PurchaseStores.Current.PriceText(HashNFTPendingPurchase.ProductId);
        if (price.Length == 0) return "NFTStoreUnavailable".Localize();
        var format = term.Localize();
        // With a price of "5", the format "Costs {0}" gives "Costs 5", and a plain "Costs" gives
        // "Costs 5" too, by appending.
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", price, StringComparison.Ordinal) : format + " " + price;
    }

    public void Ini(Action clickCreate) => ClickCreate = clickCreate;

    public void Show(bool val)
    {
        GameObject.SetActive(val);
        foreach (var arrow in _arrows) arrow.SetActive(!val);
        _crreateBtn?.GameObject.SetActive(val);
    }

    private void OnCreate()
    {
        // The callback runs while the page is still up; Show(false) comes last and so overrides
        // any arrow visibility the callback set.
        ClickCreate?.Invoke();
        Show(false);
    }
}
