using System.Globalization;
using FastWebRequest;
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The gallery server's client: every operation builds one address from the base address and a
/// path template, sends it on a worker and hands the reply to its callback on the main thread.
/// A transport failure is logged and announced through <see cref="Error"/>; the callback still
/// runs, so every caller ends its wait. Without a configured server nothing goes out: the request
/// fails at once as an invalid address.
/// </summary>
public static partial class Gallery
{
    public const int PageSize = 9;

    public enum TabType
    {
        my = 0,
        time = 1,
        rate = 2,
        empty = 3,
    }

    /// <summary>A gallery request failed; delivered at the bus's next drain, after the request's own callback.</summary>
    public static Events.TypeEvent Error => field ??= new(); // made on first use, so a reset starts it with no handlers

    public static GalleryConfig? config;

    /// <summary>Start-up hook, before the first scene.</summary>
    public static void Initialize()
    {
        config = GalleryConfig.Load();
        if (config == null) Log.Error("Load gallery config error!");
    }

    /// <summary>The base address every path is appended to; null when no gallery server is set.</summary>
    public static string? Domen => ServerSettings.GalleryServer is { } server ? server + "/" : null;

    /// <summary>A request could reach the server now: one is configured and the device has a network.</summary>
    public static bool CanReach => Domen != null && InternetConnection.IsExist;

    public static string UserId => DeviceInfo.UniqueIdentifier;

    public static string StyleName => Shell.ApplicationModel.style.ToString();

    /// <summary>"(12,7)" for the IDs 12 and 7, "()" for none.</summary>
    public static string IdList(IEnumerable<int>? ids) =>
        "(" + string.Join(",", (ids ?? []).Select(i => i.ToString(CultureInfo.InvariantCulture))) + ")";

    public static IDisposable GetGalleryCount(int[]? prewConstr, string extraData, bool onlyUser, Action<string>? callback)
    {
        var week = ContestWeek.Current(Time.UtcNow);
        var url = Address(config?.getConstrCount, IdList(prewConstr), week.StartText, week.EndText, extraData);
        if (onlyUser && url.Length > 0) url += "&userID=" + Uri.EscapeDataString(UserId);
        Log.Info(url);
        return Send(url, default, (res, err) => callback?.Invoke(res));
    }

    public static IDisposable GetConstructions(int[]? prewConstr, TabType tabType, string extraData, Action<string>? callback)
    {
        var week = ContestWeek.Current(Time.UtcNow);
        var url = Address(config?.getConstrRate, UserId, IdList(prewConstr), week.StartText, week.EndText, extraData, tabType.ToString(),
            PageSize.ToString(CultureInfo.InvariantCulture));
        return Send(url, default, (res, err) => callback?.Invoke(res));
    }

    public static IDisposable SetRate(int constr, Action<string>? callback) =>
        Send(Address(config?.setRate, UserId, Id(constr)), default, (res, err) => callback?.Invoke(res));

    public static IDisposable RefreshConstr(int constr, Action<string>? callback) =>
        Send(Address(config?.refreshConstruction, UserId, Id(constr)), default, (res, err) => callback?.Invoke(res));

    public static IDisposable GetConstructionData(int constr, Action<string>? callback) =>
        Send(Address(config?.getConstructionData, Id(constr)), default, (res, err) => callback?.Invoke(res));

    public static IDisposable GetWinner(string extraData, Action<string, bool>? callback)
    {
        var week = ContestWeek.Previous(Time.UtcNow);
        var url = Address(config?.getWinners, UserId, week.StartText, week.EndText, extraData);
        Log.Info(url);
        return Send(url, default, (res, err) => callback?.Invoke(res, string.IsNullOrEmpty(err)));
    }

    public static IDisposable GetUserActive(string extraData, Action<string>? callback)
    {
        var week = ContestWeek.Previous(Time.UtcNow);
        return Send(Address(config?.getUserActive, UserId, week.StartText, week.EndText, extraData), default, (res, err) => callback?.Invoke(res));
    }

    public static IDisposable ConfirmGetPrice(int[]? winID, Action<string>? callback) =>
        Send(Address(config?.getPriceConfirm, UserId, IdList(winID)), default, (res, err) => callback?.Invoke(res));

    public static IDisposable GetCurrentTime(Action<string>? callback) =>
        Send(Address(config?.getCurrentTime), default, (res, err) => callback?.Invoke(res));

    /// <summary>Posts a house with its thumbnail; the reply is the new house's id as text.</summary>
    public static IDisposable AddConstruction(string data, byte[] texture, string extraData, Action<string>? callback, Action<string>? errCallback)
    {
        // The post's template is used as it stands: its fields travel in the form, not in the address.
        var template = config?.addConstruction;
        var url = Domen != null && template != null ? Domen + template : "";
        var form = new WebRequest.WebForm();
        form.Add("userID", UserId);
        form.Add("data", data ?? "");
        form.Add("image", ImageClass.ToJson(texture));
        form.Add("extraData", extraData ?? "");
        return Send(url, form, (res, err) =>
        {
            if (!string.IsNullOrEmpty(err)) errCallback?.Invoke(err);
            else callback?.Invoke(res);
        });
    }

    /// <summary>Deleting a house is not the player's to do: nothing is sent and nothing calls back.</summary>
    public static IDisposable? DeletConstruction(int constr, Action<string>? callback)
    {
        Log.Error("Gallery: not have access.");
        return null;
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The base address and the template filled with the percent-encoded values; "" when there is nothing to send to.</summary>
    public static string Address(string? template, params string[] values)
    {
        var domen = Domen;
        if (domen == null || template == null) return "";
        try
        {
            var encoded = values.Select(v => (object)Uri.EscapeDataString(v ?? "")).ToArray();
            return domen + string.Format(CultureInfo.InvariantCulture, template, encoded);
        }
        catch (FormatException e)
        {
            Log.Error("Gallery: path template \"" + template + "\" is broken: " + e.Message);
            return "";
        }
    }

    private static IDisposable Send(string url, WebRequest.WebForm form, Action<string, string> done)
    {
        var request = new WebRequest();
        return request.Request(url, form, (res, err) =>
        {
            if (!string.IsNullOrEmpty(err)) ErrorException(url, err);
            done(res ?? "", err ?? "");
        });
    }

    private static void ErrorException(string url, string err)
    {
        Log.Error("URL: " + Log.Quote(url) + " — " + Log.Quote(err));
        // Too large a reply did reach us: it is an unreadable answer, not a connection trouble.
        if (err != WebRequest.TooLargeError) Error.Register();
    }
}
