using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Claunia.PropertyList;
using Extension;
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Nft;

/// <summary>
/// The game's only client of the NFT server: name and house checks, the record upload with its
/// picture, the purchase mark, state checks, restore by wallet and the pictures and houses of
/// records. Each operation is a task on a host object of the caller's choosing and ends in one
/// callback on the main thread; a host destroyed first gets no callback, and its requests are aborted.
/// </summary>
public static class NFTAtServer
{
    public const string _checkName = "Tilvane/CreateNFTVostrel/ValidateName.php?name={0}";
    public const string _checkUnitonHouse = "Tilvane/CreateNFTVostrel/CompareHouse.php";
    public const string _addNewNFT = "Tilvane/CreateNFTVostrel/AddNewNFT.php";
    public const string _setPurchased = "Tilvane/CreateNFTVostrel/SetPurchased.php?id={0}";
    public const string _checkState = "Tilvane/CreateNFTVostrel/CheckNFTState.php?ids={0}";
    public const string _restorePurchase = "Tilvane/CreateNFTVostrel/RestoreNFT.php?wallet={0}";
    public const string _downloadImages = "Tilvane/CreateNFTVostrel/DownloadNFTImg.php?idRec={0}&idNFT={1}";
    public const string _downloadHouse = "Tilvane/DownloadHouse.php?id={0}";

    /// <summary>Names, wallets and house records longer than this are not sent.</summary>
    public const int MaxFieldLength = 1024 * 1024;

    /// <summary>Most records a restore or state reply may bring.</summary>
    public const int MaxRecords = 1000;

    public const string Offline = "No NFT server set";

    /// <summary>True when an NFT server is configured; without one every NFT button says so.</summary>
    public static bool IsConfigured => ServerSettings.NftServer != null;

    /// <summary>One element of the state reply: server id, token id ("0" until minted) and state, each a decimal integer.</summary>
    public sealed class Rec
    {
        public string idAtServer = "";
        public string idNFT = "";
        public string state = "";
    }

    public sealed class ArrWraper
    {
        public Rec[] arr = [];
    }

    // ---------------------------------------------------------------- runners

    /// <summary>GET with a text reply; logs what the server said.</summary>
    public static CancellationTokenSource? Request(Component host, string url, Action<NftReply> callback) =>
        Run(host, () => new HttpRequestMessage(HttpMethod.Get, url), reply =>
        {
            if (reply.Ok) Log.Info("Server return:" + Shown(reply.Text));
            callback(reply);
        });

    /// <summary>GET with a byte reply.</summary>
    public static CancellationTokenSource? RequestData(Component host, string url, Action<NftReply> callback) =>
        Run(host, () => new HttpRequestMessage(HttpMethod.Get, url), reply =>
        {
            if (reply.Ok) Log.Info("Server return res");
            callback(reply);
        });

    /// <summary>POST of a form (URL-encoded or multipart) with a text reply.</summary>
    public static CancellationTokenSource? PostRequest(Component host, string url, Func<HttpContent> form, Action<NftReply> callback) =>
        Run(host, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = form() }, callback);

    private static CancellationTokenSource? Run(Component host, Func<HttpRequestMessage> build, Action<NftReply> callback)
    {
        if (host == null || !host.IsAlive) return null;
        var abort = new CancellationTokenSource();
        var owner = NftRequestOwner.On(host);
        owner.Add(abort);
        host.StartTask(Exchange(build, abort, reply =>
        {
            owner.Remove(abort);
            callback(reply);
        }));
        return abort;
    }

    private static IEnumerator Exchange(Func<HttpRequestMessage> build, CancellationTokenSource abort, Action<NftReply> callback)
    {
        Task<NftReply> sent;
        if (ServerSettings.NftServer == null) sent = Task.FromResult(NftReply.Failure(Offline));
        else sent = NftHttp.Send(build, abort.Token);
        yield return Wait.For(sent);
        var reply = sent.Result;
        if (!reply.Ok) NftHttp.LogFailure(reply.Error);
        callback(reply);
    }

    /// <summary>The server's address for a path; an unset server gives a placeholder that is never sent.</summary>
    public static string Url(string path, params object[] values)
    {
        var encoded = values.Select(v => Uri.EscapeDataString(Convert.ToString(v, CultureInfo.InvariantCulture) ?? "")).ToArray<object>();
        return (ServerSettings.NftServer ?? "http://offline.invalid") + "/" + string.Format(CultureInfo.InvariantCulture, path, encoded);
    }

    // ---------------------------------------------------------------- operations

    /// <summary>"0" accepts the name; a "SerErr" text names the server's reason; anything else refuses it.</summary>
    public static CancellationTokenSource? CheckName(Component host, string name, Action<NftReply> callback) =>
        TooLong(name, callback) ? null : Request(host, Url(_checkName, name), callback);

    /// <summary>An empty reply: no minted house is the same; any other text is the message to show.</summary>
    public static CancellationTokenSource? CheckUniqueHouse(Component host, string json, Action<NftReply> callback) =>
        TooLong(json, callback) ? null : PostRequest(host, Url(_checkUnitonHouse), () => NftHttp.Form(("house1", json)), callback);

    /// <summary>Uploads the record: its name, house, wallet and the picture as JPEG; the reply is the new server id.</summary>
    public static CancellationTokenSource? SendNFTData(Component host, string name, string wallet, string jsonData, PixelImage img, Action<NftReply> callback)
    {
        if (TooLong(name, callback) || TooLong(wallet, callback) || TooLong(jsonData, callback)) return null;
        var jpeg = img.EncodeJpeg(75);
        return PostRequest(host, Url(_addNewNFT), () => Multipart(name, jsonData, wallet, jpeg), callback);
    }

    /// <summary>Tells the server the record is paid: status 1 for a first purchase, 4 for one made again.</summary>
    public static CancellationTokenSource? SetPurchase(Component host, int id, string purchaseData, int status, Action<NftReply> callback)
    {
        var text = id.ToString(CultureInfo.InvariantCulture);
        return PostRequest(host, Url(_setPurchased, text), () => NftHttp.Form(("id", text), ("purchaseData", purchaseData), ("status", status.ToString(CultureInfo.InvariantCulture))), callback);
    }

    /// <summary>The states of the records; an unreadable reply is logged and never answered.</summary>
    public static CancellationTokenSource? CheckNFTState(Component host, IEnumerable<int> recID, Action<Rec[]> callback)
    {
        var ids = string.Join("_", recID.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        return Request(host, Url(_checkState, ids), reply =>
        {
            if (ReadStates(reply) is { } states) callback(states);
        });
    }

    /// <summary>The records of a wallet: (empty error, records) or (the localised "ErrDataNotExist", none).</summary>
    public static CancellationTokenSource? RestoreNFT(Component host, string address, Action<string, HashedGalleryNFT.Record[]> callback) =>
        Request(host, Url(_restorePurchase, StripPrefix(address ?? "")), reply =>
        {
            var records = ReadRestore(reply);
            if (records == null) callback("ErrDataNotExist".Localize(), []);
            else callback("", records);
        });

    /// <summary>The picture of a record as the server stores it: (empty error, bytes) or (error, none).</summary>
    public static CancellationTokenSource? DownloadImage(Component host, int idRec, int idNFT, Action<string, byte[]?> callback) =>
        RequestData(host, Url(_downloadImages, idRec, idNFT), reply => callback(reply.Ok ? "" : reply.Error, reply.Ok ? reply.Bytes : null));

    /// <summary>The house record of the minted house of an app link; an empty body means there is none.</summary>
    public static CancellationTokenSource? DownloadHouse(Component host, int index, Action<NftReply> callback) =>
        Request(host, Url(_downloadHouse, index), callback);

    // ---------------------------------------------------------------- reply rules

    /// <summary>One leading "0x" or "0X" goes; the server keys wallets by their 40 digits.</summary>
    public static string StripPrefix(string address) =>
        address.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? address[2..] : address;

    /// <summary>A "SerErr" reply is a localisation key; any other text is shown through the fallback key.</summary>
    public static string Message(string answer) =>
        answer.StartsWith("SerErr", StringComparison.Ordinal) && answer.Length <= 100 ? LocalizedOrFallback(answer) : "SerErrSomeError".Localize();

    private static string LocalizedOrFallback(string key)
    {
        var text = key.Localize();
        return string.IsNullOrEmpty(text) ? "SerErrSomeError".Localize() : text;
    }

    /// <summary>Longest purchase mark answer that still counts as the server's own.</summary>
    public const int MaxMarkAnswer = 200;

    /// <summary>
    /// Whether a purchase mark answer is the NFT server's: it came from the server's own host (no
    /// redirect elsewhere) and is a short plain answer, not a page. A captive portal or a proxy that
    /// answers 200 with its own page is not a confirmation, and the mark is sent again.
    /// </summary>
    public static bool IsMarkConfirmed(NftReply reply)
    {
        if (!reply.Ok || reply.From == null || ServerSettings.NftServer is not { } server) return false;
        if (!Uri.TryCreate(server, UriKind.Absolute, out var own)) return false;
        if (Uri.Compare(reply.From, own, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0) return false;
        if (reply.ContentType.Contains("html", StringComparison.OrdinalIgnoreCase) || reply.ContentType.Contains("xml", StringComparison.OrdinalIgnoreCase)) return false;
        var text = reply.Text.Trim();
        return text.Length <= MaxMarkAnswer && !text.Contains('<', StringComparison.Ordinal);
    }

    internal static Rec[]? ReadStates(NftReply reply)
    {
        if (!reply.Ok) return null;
        var states = StatesOf(reply.Text);
        if (states == null) Log.Error("NFTAtServer: state reply unreadable: " + Shown(reply.Text));
        return states;
    }

    // Each member holds a decimal integer; servers write it as a JSON string or as a number, and both are read.
    private static Rec[]? StatesOf(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array || doc.RootElement.GetArrayLength() > MaxRecords) return null;
            var states = new List<Rec>();
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
                var rec = new Rec();
                foreach (var member in element.EnumerateObject())
                {
                    if (DecimalOf(member.Value) is not { } value) return null;
                    switch (member.Name)
                    {
                        case nameof(Rec.idAtServer): rec.idAtServer = value; break;
                        case nameof(Rec.idNFT): rec.idNFT = value; break;
                        case nameof(Rec.state): rec.state = value; break;
                    }
                }
                states.Add(rec);
            }
            return states.ToArray();
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string? DecimalOf(System.Text.Json.JsonElement value) => value.ValueKind switch
    {
        System.Text.Json.JsonValueKind.String => value.GetString(),
        System.Text.Json.JsonValueKind.Number when value.TryGetInt64(out var n) => n.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    internal static HashedGalleryNFT.Record[]? ReadRestore(NftReply reply)
    {
        if (!reply.Ok) return null;
        var parsed = PropertyListReader.Parse(Encoding.UTF8.GetBytes(reply.Text));
        if (!parsed.Ok || parsed.RootDictionary is not { } root || !PropertyListReader.TryGetArray(root, "Data", out var data) || data.Count > MaxRecords)
        {
            Log.Error("NFTAtServer: restore reply unreadable: " + Shown(reply.Text));
            return null;
        }
        var records = new List<HashedGalleryNFT.Record>();
        foreach (var element in data)
        {
            // Each element stands alone: a missing key is its default, not the one before's value.
            if (element is not NSDictionary item || !PropertyListReader.TryGetInt(item, "id", out var id))
            {
                Log.Warning("NFTAtServer: restore element without an id skipped");
                continue;
            }
            PropertyListReader.TryGetString(item, "name", out var name);
            PropertyListReader.TryGetInt(item, "NFTid", out var token);
            PropertyListReader.TryGetString(item, "houseInfo", out var house);
            var state = token != 0 ? HashedGalleryNFT.StateNFT.minted : HashedGalleryNFT.StateNFT.notPay;
            if (PropertyListReader.TryGetInt(item, "state", out var s) && Enum.IsDefined((HashedGalleryNFT.StateNFT)s)) state = (HashedGalleryNFT.StateNFT)s;
            records.Add(new HashedGalleryNFT.Record(id, Bound(name ?? ""), token, house ?? "", state, null));
        }
        return records.ToArray();
    }

    private static string Bound(string name) => name.Length > 200 ? name[..200] : name;

    private static MultipartFormDataContent Multipart(string name, string json, string wallet, byte[] jpeg)
    {
        var form = new MultipartFormDataContent();
        form.Add(new StringContent(name, Encoding.UTF8), "nameNFT");
        form.Add(new StringContent(json, Encoding.UTF8), "jsonData");
        form.Add(new StringContent(wallet, Encoding.UTF8), "wallet");
        var picture = new ByteArrayContent(jpeg);
        picture.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(picture, "img", "img.dat");
        return form;
    }

    private static bool TooLong(string? text, Action<NftReply> callback)
    {
        if ((text?.Length ?? 0) <= MaxFieldLength) return false;
        Log.Error("NFTAtServer: a field of " + text!.Length + " characters is not sent");
        callback(NftReply.Failure("Field too long"));
        return true;
    }

    /// <summary>Server text as a log line shows it: bounded, one line.</summary>
    internal static string Shown(string text) => Log.Quote(text, 300);
}
