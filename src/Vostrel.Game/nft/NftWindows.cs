using Vostrel.Platform.Services;
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>The dialogs the NFT windows show: a message, a question, and the kind no-connection notice.</summary>
public static class NftWindows
{
    public static MessageWnd? Message(string text)
    {
        var window = TemplateStore.Instantiate<MessageWnd>(MessageWnd.TemplatePath, WindowsManager.Instate?._parent);
        window?.Ini(text);
        return window;
    }

    public static MessageYesNoWnd? YesNo(string text, Action<bool> answer)
    {
        var window = TemplateStore.Instantiate<MessageYesNoWnd>(MessageYesNoWnd.TemplatePath, WindowsManager.Instate?._parent);
        window?.Ini(true, text, answer);
        return window;
    }

    /// <summary>True when the NFT server can be reached; else the no-connection notice is shown and nothing is sent.</summary>
    /// <summary>
    /// Why the store cannot sell the NFT product now: none here, or a purchase of it still
    /// unfinished (the store finishes it at the next start); null when it can.
    /// </summary>
    public static string? CannotBuy()
    {
        var store = PurchaseStores.Current;
        if (store.CanBegin(HashNFTPendingPurchase.ProductId)) return null;
        return (store.IsReady ? "NFTPurchaseUnfinished" : "NFTStoreUnavailable").Localize();
    }

    public static bool Online()
    {
        if (NFTAtServer.IsConfigured) return true;
        Log.Info("NFT: no NFT server set; the NFT windows stay closed (offline)");
        var notice = windowsControllers.Instance?.createSystemWindow(WindowsManager.Instate?._parent);
        if (notice == null) Message("internetNotFound".Localize());
        return false;
    }

    /// <summary>The analytics event of the NFT windows.</summary>
    public static void Report(string name, string value) =>
        global::Analytics.LogEvent.Create("NFTwnd").Param(name, value).Send();
}
