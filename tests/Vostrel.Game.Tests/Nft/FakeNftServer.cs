/*
 * Answers the game's NFT requests over real HTTP on a loopback port, so tests can watch what the
 * game sends and choose what it gets back. One task accepts connections and hands each to a task
 * of its own, which records the request, waits out Delay, lets Answering and then Override settle
 * the reply, and only otherwise runs the endpoint named by the last path segment. Those tasks and
 * the test thread share the request and record lists, which one lock guards. Tests seed records
 * with Add or Mint, set the switches before the game sends, and read Requests and Records
 * afterwards.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security;
using System.Text;

namespace Vostrel.Tests.Nft;

/// <summary>
/// An NFT server on 127.0.0.1 speaking the game's protocol: name check, house compare, multipart
/// record upload, purchase mark, state check, restore by wallet, record pictures and the house
/// download of app links. It keeps what it was sent, and can be told to fail, hang or talk nonsense.
/// </summary>
public sealed class FakeNftServer : IDisposable
{
    /// <summary>
    /// Normal comes first and so is what Answering holds until a test sets it. The other modes take
    /// effect before Override and the endpoints, so under them no record is added or changed,
    /// though the request is still recorded.
    /// </summary>
    public enum Mode
    {
        Normal,
        Fail,
        Hang,
        Garbage,
    }

    public sealed class Record
    {
        public int Id;
        public string Name = "";
        public string Json = "";
        public string Wallet = "";
        /// <summary>
        /// Left empty, it makes DownloadNFTImg.php answer 404 for this record.
        /// </summary>
        public byte[] Picture = [];
        /// <summary>
        /// 0 means no token yet; the search by token in DownloadHouse.php skips such records.
        /// </summary>
        public int Token;
        /// <summary>
        /// An uploaded record starts at 0, a purchase mark moves it to 1 or 4, and Mint sets 2.
        /// </summary>
        public int State;
        public int MarkStatus;
        public string PurchaseData = "";
    }

    /// <summary>
    /// Path has no query string, so it suits matching by endpoint; RawUrl keeps the query for tests
    /// that check parameters. Body holds the raw bytes, which Form and Multipart decode on demand.
    /// </summary>
    public sealed record Received(string Method, string Path, string RawUrl, string ContentType, byte[] Body);

    private readonly HttpListener _listener;
    private readonly Task _loop;
    /// <summary>
    /// Guards both lists and the id counter. It is held only for short synchronous work, because C#
    /// allows no await inside a lock; delays and replies therefore come after it is released.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<Received> _received = new();
    private readonly List<Record> _records = new();
    /// <summary>
    /// The first record added gets id 41, the next 42, so ids differ from list positions and a
    /// mix-up of the two shows.
    /// </summary>
    private int _nextId = 41;

    public FakeNftServer()
    {
        // The helper opens the listener and reports the port it listens on, so the address can
        // only be built afterwards. The accept loop starts last, once the listener it reads is
        // assigned.
        _listener = Vostrel.Game.Tests.Foundation.LoopbackHttpServer.Listen(out var port);
        Port = port;
        BaseAddress = "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);
        _loop = Task.Run(Loop);
    }

    public int Port { get; }

    public string BaseAddress { get; }

    /// <summary>How every request is answered from now on.</summary>
    public Mode Answering { get; set; }

    /// <summary>How long every answer waits before it is sent, so a test can look at the game waiting.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Names the server refuses, with its reason key.</summary>
    public HashSet<string> TakenNames { get; } = new();

    /// <summary>Houses already minted: a compare of one of them answers with this key.</summary>
    public HashSet<string> MintedHouses { get; } = new();

    /// <summary>How long the purchase mark's answer is held back after the mark was taken (a reply lost to a kill).</summary>
    public TimeSpan MarkDelay { get; set; }

    /// <summary>Replies by path that replace the normal answer (for reply-rule cases).</summary>
    public Dictionary<string, string> Override { get; } = new();

    public IReadOnlyList<Received> Requests
    {
        // A copied array lets a test enumerate while requests still arrive; it does not grow, so
        // read the property again to see later ones.
        get { lock (_gate) return _received.ToArray(); }
    }

    public IReadOnlyList<Record> Records
    {
        // Only the list is copied. The Record objects are the live ones, so a later mark or Mint
        // shows through a result taken earlier.
        get { lock (_gate) return _records.ToArray(); }
    }

    public int Count(string path) => Requests.Count(r => r.Path.EndsWith(path, StringComparison.Ordinal));

    /// <summary>
    /// Serves both tests that seed records and the upload endpoint. The id is taken under the lock,
    /// so two uploads at once cannot share one, and the returned object is the stored one.
    /// </summary>
    public Record Add(string name, string json, string wallet, int token, int state, byte[]? picture = null)
    {
        lock (_gate)
        {
            var record = new Record { Id = _nextId++, Name = name, Json = json, Wallet = wallet, Token = token, State = state, Picture = picture ?? [] };
            _records.Add(record);
            return record;
        }
    }

    /// <summary>The server mints a paid record: it gets a token and the minted state.</summary>
    public void Mint(int id, int token)
    {
        lock (_gate)
        {
            // The id must belong to a stored record; First throws otherwise, which fails the test
            // at this call.
            var record = _records.First(r => r.Id == id);
            record.Token = token;
            record.State = 2;
        }
    }

    public void Dispose()
    {
        // Shutting the listener comes first because it ends the pending accept in Loop; waiting
        // before that would only use up the two seconds. Requests still being served are not
        // waited for.
        Vostrel.Game.Tests.Foundation.LoopbackHttpServer.Shut(_listener);
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping or closing the listener makes a pending accept throw one of these types, so
            // they mean the normal end of the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // The task is not awaited, so a request that hangs or is delayed does not keep the
            // next one from being accepted.
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            using var body = new MemoryStream();
            // The body is read to its end before the request is recorded, so a test that sees a
            // request also sees all its bytes.
            await ctx.Request.InputStream.CopyToAsync(body);
            var path = ctx.Request.Url!.AbsolutePath;
            var received = new Received(ctx.Request.HttpMethod, path, ctx.Request.RawUrl ?? "", ctx.Request.ContentType ?? "", body.ToArray());
            // Recording comes before Delay and the modes, so a test can wait for Count to reach 1
            // and then look at the game while its answer is still outstanding.
            lock (_gate) _received.Add(received);
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
            switch (Answering)
            {
                case Mode.Fail:
                    await Reply(ctx, 500, "Internal error");
                    return;
                case Mode.Hang:
                    // A minute far outlasts the five-second web time-out set by GameTestHost, so
                    // the client gives up first.
                    await Task.Delay(TimeSpan.FromSeconds(60));
                    ctx.Response.Abort();
                    return;
                case Mode.Garbage:
                    // Status 200 with an HTML body gets past a check of the status alone and
                    // reaches the game's reply parsing.
                    await Reply(ctx, 200, "<html><body>502 gateway</body></html>");
                    return;
            }
            // Only the last segment counts: "/a/CheckNFTState.php" gives "CheckNFTState.php".
            // Override keys must therefore be bare file names.
            var file = path[(path.LastIndexOf('/') + 1)..];
            if (Override.TryGetValue(file, out var forced))
            {
                await Reply(ctx, 200, forced);
                return;
            }
            var query = ctx.Request.QueryString;
            switch (file)
            {
                case "ValidateName.php":
                    // "0" accepts the name; a missing name is looked up as the empty string.
                    await Reply(ctx, 200, TakenNames.Contains(query["name"] ?? "") ? "SerErrNameTaken" : "0");
                    return;
                case "CompareHouse.php":
                    var house = Form(received.Body)["house1"];
                    await Reply(ctx, 200, MintedHouses.Contains(house ?? "") ? "SerErrHouseExists" : "");
                    return;
                case "AddNewNFT.php":
                    var parts = Multipart(received);
                    // Missing text parts become empty strings and a missing picture an empty
                    // array, so an incomplete upload still makes a record. Its id goes back as
                    // plain text.
                    var added = Add(Text(parts, "nameNFT"), Text(parts, "jsonData"), Text(parts, "wallet"), 0, 0, parts.TryGetValue("img", out var img) ? img.Data : []);
                    await Reply(ctx, 200, added.Id.ToString(CultureInfo.InvariantCulture));
                    return;
                case "SetPurchased.php":
                    var form = Form(received.Body);
                    lock (_gate)
                    {
                        var record = _records.FirstOrDefault(r => r.Id.ToString(CultureInfo.InvariantCulture) == form["id"]);
                        if (record != null)
                        {
                            // A missing status counts as 0, while text that is no number throws
                            // and ends in the catch below, which drops the connection.
                            record.MarkStatus = int.Parse(form["status"] ?? "0", CultureInfo.InvariantCulture);
                            record.PurchaseData = form["purchaseData"] ?? "";
                            // Only states 0 and 3 accept a mark: status 4 leads to state 4, any
                            // other status to state 1. A record already at 2 stays there, so a
                            // repeated mark does not undo Mint.
                            if (record.State is 0 or 3) record.State = record.MarkStatus == 4 ? 4 : 1;
                        }
                    }
                    // The mark is already stored here, so during this wait the server knows of the
                    // payment and the game does not.
                    if (MarkDelay > TimeSpan.Zero) await Task.Delay(MarkDelay);
                    await Reply(ctx, 200, "ok");
                    return;
                case "CheckNFTState.php":
                    var ids = (query["ids"] ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
                    string states;
                    // Entries follow the order of the ids asked for, and unknown ids are left out:
                    // with records 41 and 42, "41_99_42" gives two entries. The numbers are sent
                    // as quoted strings.
                    lock (_gate)
                        states = "[" + string.Join(",", ids.Select(id => _records.FirstOrDefault(r => r.Id.ToString(CultureInfo.InvariantCulture) == id))
                            .Where(r => r != null)
                            .Select(r => "{\"idAtServer\":\"" + r!.Id + "\",\"idNFT\":\"" + r.Token + "\",\"state\":\"" + r.State + "\"}")) + "]";
                    await Reply(ctx, 200, states);
                    return;
                case "RestoreNFT.php":
                    await Reply(ctx, 200, Restore(query["wallet"] ?? ""), "text/xml; charset=utf-8");
                    return;
                case "DownloadNFTImg.php":
                    Record? pictured;
                    lock (_gate) pictured = _records.FirstOrDefault(r => r.Id.ToString(CultureInfo.InvariantCulture) == query["idRec"]);
                    if (pictured == null || pictured.Picture.Length == 0) await Reply(ctx, 404, "no picture");
                    else await Reply(ctx, 200, pictured.Picture, "application/octet-stream");
                    return;
                case "DownloadHouse.php":
                    Record? linked;
                    // The id may be a record id or a token. The test for 0 keeps a query for "0"
                    // from matching records that have no token.
                    lock (_gate) linked = _records.FirstOrDefault(r => r.Id.ToString(CultureInfo.InvariantCulture) == query["id"] || (r.Token != 0 && r.Token.ToString(CultureInfo.InvariantCulture) == query["id"]));
                    await Reply(ctx, 200, linked?.Json ?? "");
                    return;
                default:
                    await Reply(ctx, 404, "not found");
                    return;
            }
        }
        catch (Exception)
        {
            // Whatever failed, often a client that has gone away, the connection is dropped so the
            // other side does not wait for an answer.
            try { ctx.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private string Restore(string wallet)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n<plist version=\"1.0\"><dict><key>Data</key><array>");
        lock (_gate)
        {
            // The 0x prefix is cut from the stored wallet only, so the query must come without it;
            // letter case does not matter. Name and house JSON are escaped because they go into
            // XML as text.
            foreach (var r in _records.Where(r => string.Equals(r.Wallet.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? r.Wallet[2..] : r.Wallet, wallet, StringComparison.OrdinalIgnoreCase)))
                sb.Append("<dict><key>name</key><string>").Append(SecurityElement.Escape(r.Name))
                  .Append("</string><key>id</key><integer>").Append(r.Id)
                  .Append("</integer><key>NFTid</key><integer>").Append(r.Token)
                  .Append("</integer><key>houseInfo</key><string>").Append(SecurityElement.Escape(r.Json))
                  .Append("</string><key>state</key><integer>").Append(r.State).Append("</integer></dict>");
        }
        return sb.Append("</array></dict></plist>").ToString();
    }

    /// <summary>
    /// Decodes percent signs and plus signs as a form post encodes them; a key that was not sent
    /// reads as null.
    /// </summary>
    public static System.Collections.Specialized.NameValueCollection Form(byte[] body) =>
        System.Web.HttpUtility.ParseQueryString(Encoding.UTF8.GetString(body));

    public sealed record Part(string Name, string? FileName, string? ContentType, byte[] Data);

    /// <summary>The parts of a multipart form, in order, by name.</summary>
    public static Dictionary<string, Part> Multipart(Received request) => MultipartParts(request).ToDictionary(p => p.Name);

    /// <summary>
    /// Keeps parts that share a name, whereas Multipart throws on them. The content type must end
    /// with the boundary, since everything after "boundary=" is taken as its value.
    /// </summary>
    public static List<Part> MultipartParts(Received request)
    {
        var marker = "boundary=";
        var at = request.ContentType.IndexOf(marker, StringComparison.Ordinal);
        var boundary = request.ContentType[(at + marker.Length)..].Trim('"');
        // Latin-1 maps each byte to one character and back, so picture bytes survive being split
        // as text; UTF-8 would spoil them.
        var latin = Encoding.Latin1.GetString(request.Body);
        var parts = new List<Part>();
        foreach (var chunk in latin.Split("--" + boundary))
        {
            var split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            // The piece before the first boundary and the closing "--" have no blank line, and so
            // are skipped.
            if (split < 0) continue;
            var head = chunk[..split];
            var data = chunk[(split + 4)..];
            // The line break before a boundary belongs to the boundary. Just one is removed, so
            // data that itself ends in a line break keeps it.
            if (data.EndsWith("\r\n", StringComparison.Ordinal)) data = data[..^2];
            string? Value(string key)
            {
                // Takes the first match, so name must stand before filename, which also contains
                // "name=".
                var k = head.IndexOf(key + "=", StringComparison.Ordinal);
                if (k < 0) return null;
                var rest = head[(k + key.Length + 1)..];
                var end = rest.IndexOfAny([';', '\r']);
                return (end < 0 ? rest : rest[..end]).Trim('"');
            }
            var typeAt = head.IndexOf("Content-Type:", StringComparison.OrdinalIgnoreCase);
            var type = typeAt < 0 ? null : head[(typeAt + 13)..].Split('\r')[0].Trim();
            parts.Add(new Part(Value("name") ?? "", Value("filename"), type, Encoding.Latin1.GetBytes(data)));
        }
        return parts;
    }

    /// <summary>
    /// Decodes the part's original bytes as UTF-8, so names outside ASCII come through although the
    /// splitting was done in Latin-1.
    /// </summary>
    private static string Text(Dictionary<string, Part> parts, string name) => parts.TryGetValue(name, out var p) ? Encoding.UTF8.GetString(p.Data) : "";

    private static Task Reply(HttpListenerContext ctx, int status, string body, string type = "text/plain; charset=utf-8") =>
        Reply(ctx, status, Encoding.UTF8.GetBytes(body), type);

    private static async Task Reply(HttpListenerContext ctx, int status, byte[] body, string type)
    {
        // Status, type and length are set before the first write, because the headers go out with
        // it. Close then completes the answer.
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }
}
