using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Foundation.Developer;

/// <summary>
/// Times one fixed gallery page request three ways (a plain download, a download into memory and
/// the game's own web request) and logs the milliseconds of each.
/// </summary>
public sealed class TestRequests : Component
{
    public const string ApiServerVariable = "VOSTREL_GALLERY_SERVER";
    public const string TestPath = "/gallery/get_gallery_order_Test.php";
    public const string TestQuery = "?userID=0123456789abcdef0123456789abcdef01234567&prewConstr=()&startDate=2021-12-20&endDate=2021-12-27&extraData=earth&order=rate&limit=9";

    public string url = "";
    public Button? _btn1, _btn2, _btn3;
    public Image? _img;
    public Action<string>? OnRes;
    public Stopwatch stopWatchglobal = new();

    /// <summary>The address under the API host setting; empty when none is set.</summary>
    public static string TestUrl(string? server) => server == null ? "" : server + TestPath + TestQuery;

    private static HttpClient NewClient() => new(new HttpClientHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(30) };

    protected override void Awake()
    {
        if (url.Length == 0) url = TestUrl(Web.ServerSettings.Normalize(Environment.GetEnvironmentVariable(ApiServerVariable)));
        _btn1?.OnClick.AddListener(One);
        _btn2?.OnClick.AddListener(Two);
        _btn3?.OnClick.AddListener(Three);
        OnRes += text =>
        {
            stopWatchglobal.Stop();
            Log.Info(stopWatchglobal.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
            stopWatchglobal.Reset();
            Log.Info("Res:" + Log.Quote(text));
        };
    }

    private bool HasUrl()
    {
        if (url.Length > 0) return true;
        Log.Warning("TestRequests: no API host (" + ApiServerVariable + ")");
        return false;
    }

    public void One()
    {
        if (!HasUrl()) return;
        var watch = Stopwatch.StartNew();
        var http = NewClient();
        StartTask(WaitFor(http.GetStringAsync(url), _ =>
        {
            http.Dispose();
            watch.Stop();
            Log.Info("res:" + watch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        }));
    }

    public void Two()
    {
        if (!HasUrl()) return;
        var watch = Stopwatch.StartNew();
        var http = NewClient();
        StartTask(WaitFor(http.GetByteArrayAsync(url), error =>
        {
            http.Dispose();
            watch.Stop();
            Log.Info(error == null ? "res:" + watch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) : "Request error: " + error);
        }));
    }

    public void Three()
    {
        if (!HasUrl()) return;
        stopWatchglobal.Restart();
        var request = new FastWebRequest.WebRequest();
        request.Request(url, (res, err) =>
        {
            stopWatchglobal.Stop();
            Log.Info("time:" + stopWatchglobal.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
            stopWatchglobal.Reset();
            Log.Info("Res:" + Log.Quote(res));
            Log.Info("Err:" + Log.Quote(err));
            request.Dispose();
        });
    }

    /// <summary>
    /// The same timed fetch as the body of a worker thread: a direct GET without proxy, the body
    /// read in the reply's character set. The answer reaches <see cref="OnRes"/> on the main thread,
    /// because its handlers (the console among them) touch the scene.
    /// </summary>
    public void ThreeRequest(object? state)
    {
        _ = state;
        string body;
        try
        {
            using var http = NewClient();
            using var reply = http.GetAsync(url).GetAwaiter().GetResult();
            body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            Log.Warning("TestRequests: request failed: " + e.Message);
            body = "";
        }
        FastWebRequest.MainThread.AddAction(() => OnRes?.Invoke(body));
    }

    /// <summary>The slot 1.4 the tool looks at: a house's thumbnail as the game wrote it.</summary>
    public static readonly saveSlots.address ThumbnailSlot = new(1, 4);

    /// <summary>Shows the thumbnail file of slot 1.4 whole in the image; a missing or broken file leaves it as it was.</summary>
    public void LoadImg()
    {
        var texture = RenderObject.loadImg(ThumbnailSlot);
        if (texture == null)
        {
            Log.Warning("TestRequests: no thumbnail " + RenderObject.FilePath(ThumbnailSlot));
            return;
        }
        if (_img != null)
        {
            _img.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            _img.Color = Color.White;
        }
        Log.Info("TestRequests: thumbnail " + texture.Width + " x " + texture.Height + " shown");
    }

    private static IEnumerator WaitFor(Task task, Action<string?> done)
    {
        yield return Wait.For(task);
        done(task.IsFaulted ? task.Exception?.GetBaseException().Message ?? "failed" : null);
    }
}
