using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The weekly contest prizes: once per contest week it asks for this player's wins of last week,
/// earth first and then moon; the server must confirm the wins before any prize block is added to
/// the stock, and only then is the week marked done. One prize window follows another.
/// </summary>
public sealed class GalleryIntegrator : Component
{
    public const string EarthPrize = "elementsHouse/btn3/prefab/PrizeBlock";
    public const string MoonPrize = "elementsHouse/btn3/moon/prefabs/PrizeBlock";

    public List<WinnerData> winnerDates = new();
    public List<int> winnerIDs = new();
    public List<int> winCounts = new();

    public static Events.TypeEvent<List<int>> PrizeAvailable => field ??= new(); // made on first use, so a reset starts it with no handlers

    private int _pending;
    private bool _bothArrived;
    private bool _granted;
    private readonly List<IDisposable> _requests = new();

    protected override void Awake()
    {
        GalleryPriceWindow.Closed.Subscribe(ShowNextPrize);
        if (!CacheGalleryData.NeedCheckWinners()) return;
        if (Gallery.CanReach) FindWinners();
        else InternetConnection.AddOnInternetExist(CheckWinnersOnInternetExist);
    }

    protected override void Start() => ShowNextPrize();

    protected override void OnDestroy()
    {
        InternetConnection.RemoveOnInternetExist(CheckWinnersOnInternetExist);
        GalleryPriceWindow.Closed.Unsubscribe(ShowNextPrize);
        foreach (var request in _requests) request.Dispose();
        _requests.Clear();
    }

    public void CheckWinnersOnInternetExist()
    {
        InternetConnection.RemoveOnInternetExist(CheckWinnersOnInternetExist);
        // Told of the network even when no gallery server is set: then there is nobody to ask.
        if (Gallery.Domen != null) FindWinners();
    }

    public void FindWinners()
    {
        _pending = 2;
        Keep(Gallery.GetWinner("earth", (earthText, okEarth) =>
        {
            Take(Gallery.RecognizeGetWinners(earthText));
            CheckAllResult();
            Keep(Gallery.GetWinner("moon", (moonText, okMoon) =>
            {
                _bothArrived = okEarth && okMoon;
                Take(Gallery.RecognizeGetWinners(moonText));
                CheckAllResult();
            }));
        }));
    }

    private void Take(List<WinnerData> wins)
    {
        // A win the server already counts as received was granted on an earlier run.
        var fresh = wins.Where(w => !w.received).ToList();
        winnerIDs.AddRange(fresh.Select(w => w.id));
        winnerDates.AddRange(fresh);
        winCounts.Add(fresh.Count);
    }

    public void CheckAllResult()
    {
        _pending--;
        if (_pending > 0) return;
        Log.Info("Gallery: Create winners end.");
        if (winnerDates.Count == 0)
        {
            if (_bothArrived) CacheGalleryData.WinnersWasChecked();
            return;
        }
        Log.Info("Gallery event: Get some prizes!");
        var ids = winnerIDs.ToArray();
        var arrived = _bothArrived;
        Keep(Gallery.ConfirmGetPrice(ids, reply =>
        {
            if (reply != "TRUE")
            {
                Log.Warning("Gallery: the prizes were not confirmed; they are asked for again next time");
                return;
            }
            foreach (var win in winnerDates) SetBlocksCount(win.style, 1);
            // Marked only now: a week whose prizes the server never confirmed is asked for again.
            if (arrived) CacheGalleryData.WinnersWasChecked();
            _granted = true;
            PrizeAvailable.Register(ids.ToList());
            ShowNextPrize();
        }));
    }

    public static bool SetBlocksCount(string? style, int count)
    {
        string path, word;
        switch (style)
        {
            case "earth":
                path = EarthPrize;
                word = "Earth";
                break;
            case "moon":
                path = MoonPrize;
                word = "Moon";
                break;
            default:
                return false;
        }
        var key = ElementInf.GalleryStockPrefix + path;
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        var old = Prefs.GetInt(key);
        Prefs.SetInt(key, old + count);
        Log.Info("Gallery: Prize getted. Prize in " + word + " count " + Prefs.GetInt(key) + " [" + old + ", " + count + "]");
        return true;
    }

    public void ShowNextPrize()
    {
        // Windows only for prizes the server has confirmed.
        if (winnerDates.Count == 0 || !_granted) return;
        var window = WindowsManager.Instate?.CreateWindowR(GalleryPriceWindow.WindowName);
        var prize = window?.GetComponent<GalleryPriceWindow>();
        if (prize == null) return;
        prize.InitIDs(winnerDates[0]);
        winnerDates.RemoveAt(0);
    }

    private void Keep(IDisposable request) => _requests.Add(request);
}
