/*
 * Answers the game's gallery requests from houses and wins held in memory. A request enters
 * Handle, which applies the test switches in a fixed order: delay, failure, garbage, fixed reply.
 * If none of them replies, Answer works out the text from the stored data under one lock. Tests
 * fill the server with Add and AddWin, then inspect the recorded requests or the stored objects.
 */
using System.Globalization;
using System.Net;
using System.Security;
using System.Text;
using Vostrel.Game.Tests.Foundation;

namespace Vostrel.Game.Tests.Gallery;

/// <summary>
/// A gallery server on 127.0.0.1 that speaks the game's protocol: houses and likes kept in memory,
/// pages ranked by tab, wins per player and style, and switches to answer slowly, fail or talk garbage.
/// </summary>
public sealed class FakeGalleryServer : IDisposable
{
    /// <summary>
    /// Applies to every path. Fail answers with a 500, while Garbage answers with a 200 whose body
    /// can't be parsed, so that clients are tested beyond the status code.
    /// </summary>
    public enum Behaviour
    {
        Normal,
        Fail,
        Garbage,
    }

    /// <summary>
    /// Guards the houses, the wins and the id counter, which both the test thread and the request
    /// handlers use.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<House> _houses = new();
    private readonly List<Win> _wins = new();
    private readonly LoopbackHttpServer _server;
    /// <summary>
    /// Houses and wins draw from the same counter, so a house and a win can't share an id and a
    /// mix-up between them shows.
    /// </summary>
    private int _nextId = 100;

    public FakeGalleryServer() => _server = new LoopbackHttpServer(Handle);

    public string BaseAddress => _server.BaseAddress;

    public IReadOnlyList<LoopbackHttpServer.Received> Requests => _server.Requests;

    public Behaviour Mode { get; set; } = Behaviour.Normal;

    /// <summary>Paths (like "get_constr_data.php") that fail with a 500 while the rest answer.</summary>
    public HashSet<string> Failing { get; } = new();

    /// <summary>Requests (path and decoded query) that fail with a 500, beside <see cref="Failing"/>.</summary>
    public Func<string, System.Collections.Specialized.NameValueCollection, bool>? FailIf { get; set; }

    /// <summary>Paths that answer after this delay.</summary>
    public Dictionary<string, TimeSpan> Slow { get; } = new();

    /// <summary>Fixed replies by path, in place of what the server would say.</summary>
    public Dictionary<string, string> Override { get; } = new();

    /// <summary>The server's clock; its real time unless a test sets one.</summary>
    public DateTime? ServerTime { get; set; }

    /// <summary>
    /// The reply to received_price.php. Any text other than "TRUE" leaves the wins as they were.
    /// </summary>
    public string ConfirmReply { get; set; } = "TRUE";

    public IReadOnlyList<House> Houses
    {
        // Returns a copy of the list, so a caller can walk through it while requests add houses.
        // The House objects themselves are the live ones.
        get { lock (_gate) return _houses.ToArray(); }
    }

    public IReadOnlyList<Win> Wins
    {
        get { lock (_gate) return _wins.ToArray(); }
    }

    public House Add(string owner, string style, string data, string image, int likes = 0)
    {
        lock (_gate)
        {
            // Adds one second per house already stored, so houses added within the same instant
            // still sort by age: the third one is dated two seconds ahead.
            var house = new House(_nextId++, owner, style, data, image, DateTime.UtcNow.AddSeconds(_houses.Count));
            // Each like needs its own name, because Likes is a set and would count a repeated one
            // once.
            for (var i = 0; i < likes; i++) house.Likes.Add("fan" + i);
            _houses.Add(house);
            return house;
        }
    }

    public Win AddWin(string user, string style, int constr, int rate, string image, bool received = false)
    {
        lock (_gate)
        {
            var win = new Win(_nextId++, user, style, constr, rate, image) { Received = received };
            _wins.Add(win);
            return win;
        }
    }

    /// <summary>Requests to one path, in arrival order.</summary>
    public IReadOnlyList<LoopbackHttpServer.Received> To(string path) =>
        Requests.Where(r => PathOf(r.RawUrl) == path).ToArray();

    /// <summary>
    /// Gives the first path segment without the query: "/get_gallery.php?limit=9" becomes
    /// "get_gallery.php", and anything after a further slash is dropped.
    /// </summary>
    public static string PathOf(string rawUrl)
    {
        var path = rawUrl.Split('?')[0].TrimStart('/');
        var slash = path.IndexOf('/');
        return slash < 0 ? path : path[..slash];
    }

    /// <summary>The query keys of a request in the order they were sent.</summary>
    public static string[] KeysOf(string rawUrl)
    {
        // For "/p?a=1&b=2" the result is "a", "b". The keys aren't decoded, and an address without
        // a question mark gives an empty array.
        var question = rawUrl.IndexOf('?');
        if (question < 0) return [];
        return rawUrl[(question + 1)..].Split('&').Select(p => p.Split('=')[0]).ToArray();
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The order of the checks matters: a slow path can also fail, and a failure or garbage mode
    /// wins over a fixed reply.
    /// </summary>
    private async Task Handle(HttpListenerContext ctx)
    {
        var path = PathOf(ctx.Request.RawUrl ?? "");
        // The delay runs outside the lock, so a slow path doesn't hold up the others.
        if (Slow.TryGetValue(path, out var delay)) await Task.Delay(delay);
        if (Mode == Behaviour.Fail || Failing.Contains(path) || FailIf?.Invoke(path, ctx.Request.QueryString) == true)
        {
            await LoopbackHttpServer.Reply(ctx, 500, "server trouble");
            return;
        }
        if (Mode == Behaviour.Garbage)
        {
            await LoopbackHttpServer.Reply(ctx, 200, "<html>\u0001 nonsense {[</html>", "text/html");
            return;
        }
        if (Override.TryGetValue(path, out var fixedReply))
        {
            await LoopbackHttpServer.Reply(ctx, 200, fixedReply);
            return;
        }
        var q = ctx.Request.QueryString;
        string reply;
        // The lock covers working out the answer but not sending it, as C# doesn't allow an await
        // inside a lock.
        lock (_gate) reply = Answer(path, q, ctx);
        await LoopbackHttpServer.Reply(ctx, 200, reply, path is "get_gallery.php" or "refresh_construction.php" or "get_winers.php" ? "text/xml; charset=utf-8" : "text/plain; charset=utf-8");
    }

    private string Answer(string path, System.Collections.Specialized.NameValueCollection q, HttpListenerContext ctx)
    {
        var user = q["userID"] ?? "";
        switch (path)
        {
            case "get_gallery_count.php":
                // A userID in the query limits the count to that user's houses. Without one, the
                // null owner counts everyone's.
                return Visible(q["extraData"], q["prewConstr"], q["userID"]).Count().ToString(CultureInfo.InvariantCulture);
            case "get_gallery.php":
            {
                // The user is needed here for the like and owner flags, so the list is limited to
                // their own houses only when the order is "my".
                var houses = Visible(q["extraData"], q["prewConstr"], q["order"] == "my" ? user : null);
                // Ranks by likes, with the lower id first on a tie. Any other order, "my"
                // included, puts the newest first.
                houses = q["order"] == "rate" ? houses.OrderByDescending(h => h.Likes.Count).ThenBy(h => h.Id) : houses.OrderByDescending(h => h.Created);
                // A missing or unreadable limit gives a page of 9.
                var limit = int.TryParse(q["limit"], out var l) ? l : 9;
                var list = string.Concat(houses.Take(limit).Select(h => HouseDict(h, user)));
                return PropertyList("<dict><key>list</key><array>" + list + "</array></dict>");
            }
            case "add_rate.php":
            {
                var house = Find(q["constrID"]);
                if (house == null) return "0";
                // Works as a toggle: Remove returns false when the user hadn't liked the house,
                // and then the like is added. The reply is "1" in both cases.
                if (!house.Likes.Remove(user)) house.Likes.Add(user);
                return "1";
            }
            case "refresh_construction.php":
                // An unknown or unreadable id gives the plain text "NULL" in place of a property
                // list.
                return Find(q["constrID"]) is { } refreshed ? PropertyList(HouseDict(refreshed, user)) : "NULL";
            case "get_constr_data.php":
                return Find(q["constrID"])?.Data ?? "NULL";
            case "get_winers.php":
            {
                // Lists the user's wins in one style, received ones included, with the flag
                // written as 1 or 0.
                var wins = _wins.Where(w => w.User == user && w.Style == q["extraData"]).Select(w =>
                    "<dict><key>ID</key><integer>" + w.Id + "</integer><key>Constr</key><integer>" + w.Constr +
                    "</integer><key>Received</key><integer>" + (w.Received ? 1 : 0) + "</integer><key>Rate</key><integer>" + w.Rate +
                    "</integer><key>Image</key><string>" + SecurityElement.Escape(w.Image) + "</string><key>Style</key><string>" + w.Style + "</string></dict>");
                return PropertyList("<dict><key>Arr</key><array>" + string.Concat(wins) + "</array></dict>");
            }
            case "received_price.php":
                // One request can confirm several wins. With another ConfirmReply, each win keeps
                // the flag it had.
                foreach (var id in Ids(q["winID"])) _wins.Where(w => w.Id == id).ToList().ForEach(w => w.Received = ConfirmReply == "TRUE" || w.Received);
                return ConfirmReply;
            case "get_current_time.php":
                // A fixed format and the invariant culture keep the text the same on every
                // machine.
                return (ServerTime ?? DateTime.UtcNow).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            case "get_user_active.php":
                return _houses.Any(h => h.Owner == user && h.Style == q["extraData"]) ? "1" : "0";
            case "add_new_construction.php":
            {
                // Reads the form from the body recorded for the latest request to this path, so it
                // relies on the request being recorded before the handler runs.
                var form = System.Web.HttpUtility.ParseQueryString(_server.Requests.Last(r => PathOf(r.RawUrl) == path).Body);
                // Add takes the lock that Handle already holds. That works because a C# lock can
                // be entered again by the same thread.
                var house = Add(form["userID"] ?? "", form["extraData"] ?? "", form["data"] ?? "", form["image"] ?? "");
                return house.Id.ToString(CultureInfo.InvariantCulture);
            }
            default:
                ctx.Response.StatusCode = 404;
                return "no such page";
        }
    }

    /// <summary>
    /// Picks the houses of one style, leaving out the ids the client says it already has. A null
    /// owner means everyone. It reads the list without locking, so the caller must hold the lock.
    /// </summary>
    private IEnumerable<House> Visible(string? style, string? prew, string? owner)
    {
        var shown = Ids(prew).ToHashSet();
        return _houses.Where(h => h.Style == style && !shown.Contains(h.Id) && (owner == null || h.Owner == owner)).ToArray();
    }

    /// <summary>
    /// Gives null for an id that is missing, not a number or unknown, and each caller turns that
    /// into its own reply.
    /// </summary>
    private House? Find(string? id) => int.TryParse(id, out var n) ? _houses.FirstOrDefault(h => h.Id == n) : null;

    /// <summary>
    /// Reads a list such as "(101,102)". A part that isn't a number becomes -1, which matches
    /// nothing as ids start at 100, and null gives an empty list.
    /// </summary>
    private static IEnumerable<int> Ids(string? list) =>
        (list ?? "").Trim('(', ')').Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.TryParse(s, out var n) ? n : -1);

    /// <summary>
    /// The entry depends on who asks: CanRate is 0 once that user has liked the house, and HisConst
    /// is 1 for its owner.
    /// </summary>
    private static string HouseDict(House h, string user) =>
        "<dict><key>ID</key><integer>" + h.Id + "</integer><key>CanRate</key><integer>" + (h.Likes.Contains(user) ? 0 : 1) +
        "</integer><key>HisConst</key><integer>" + (h.Owner == user ? 1 : 0) + "</integer><key>Rate</key><integer>" + h.Likes.Count +
        "</integer><key>Image</key><string>" + SecurityElement.Escape(h.Image) + "</string></dict>";

    /// <summary>
    /// Inserts the body as it is, so text values must be escaped by the caller.
    /// </summary>
    public static string PropertyList(string body) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n<plist version=\"1.0\">" + body + "</plist>";

    public sealed class House(int id, string owner, string style, string data, string image, DateTime created)
    {
        public int Id { get; } = id;
        public string Owner { get; } = owner;
        public string Style { get; } = style;
        /// <summary>
        /// Can be set, so a test can change a house's data after the client has seen it.
        /// </summary>
        public string Data { get; set; } = data;
        public string Image { get; } = image;
        public DateTime Created { get; } = created;
        /// <summary>
        /// A set of user names, so each user counts once towards the rate.
        /// </summary>
        public HashSet<string> Likes { get; } = new();
    }

    public sealed class Win(int id, string user, string style, int constr, int rate, string image)
    {
        public int Id { get; } = id;
        public string User { get; } = user;
        public string Style { get; } = style;
        public int Constr { get; } = constr;
        public int Rate { get; } = rate;
        public string Image { get; } = image;
        /// <summary>
        /// Starts from the value given to AddWin and is set later by received_price.php.
        /// </summary>
        public bool Received { get; set; }
    }
}
