using System.Globalization;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Foundation.Developer;

/// <summary>
/// The on-screen log console for developers: errors in red, everything else in black, emptied
/// after every 200 lines; it survives scene loads and starts hidden.
/// </summary>
public sealed class TestWindow : Component
{
    public const int MaxLines = 200;
    public const string ErrorColour = "#ff0000ff";
    public const string PlainColour = "#000000ff";

    public Text? _main;
    public Button? _clear;
    public Button? _hide;
    public ScrollRect? _scroll;

    /// <summary>The language chooser and the request timers, shown with the console.</summary>
    public GameObject? _tools;

    private static bool _isHide = true;
    private static TestWindow? _instance;
    private static int _currCount;
    private static bool _lock;

    public static TestWindow? Instance => _instance;

    public static bool IsHidden => _isHide;

    public string Content => _main?.Content ?? "";

    private readonly Sink _sink = new();

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _instance = this;
        Hide(true);
        _clear?.OnClick.AddListener(Clear);
        _hide?.OnClick.AddListener(ClickHide);
        Log.AddSink(_sink);
    }

    protected override void OnDestroy()
    {
        Log.RemoveSink(_sink);
        if (_instance == this) _instance = null;
    }

    public static void Hide(bool val)
    {
        if (_instance == null) return;
        _isHide = val;
        _instance._main?.GameObject.SetActive(!val);
        _instance._clear?.GameObject.SetActive(!val);
        _instance._scroll?.GameObject.SetActive(!val);
        _instance._tools?.SetActive(!val);
        // The label names what a tap does: a hidden console is shown by it.
        if (_instance._hide?.GetComponentInChildren<Text>() is { } label) label.Content = val ? "show" : "hide";
        if (!val) _instance.ShowNewest();
    }

    public void ClickHide()
    {
        Hide(!_isHide);
        Log.Info("TestWindow: " + (_isHide ? "hidden" : "shown"));
    }

    public static void AddText(string val)
    {
        if (_instance == null) Log.Info(val);
        else AddLine(val, LogType.Log);
    }

    public static void AddLine(string str, LogType type) =>
        Append("\n[" + Time.UtcNow.ToLocalTime().ToString("t", CultureInfo.InvariantCulture) + "]  " + ChangeColor(str, type));

    public static void Add(string str, LogType type)
    {
        if (_instance == null) return;
        Append(ChangeColor(str, type));
    }

    public static void Add(string str) => Append(str);

    /// <summary>The log's lines as they come: warnings and assertions are left out, an exception brings its stack.</summary>
    public static void Func(string condition, string stackTrace, LogType type)
    {
        var text = condition + "\n";
        if (type == LogType.Exception) text += "-----\n" + stackTrace + "\n------\n";
        if (type is LogType.Exception or LogType.Error or LogType.Log) AddLine(text, type);
    }

    public static string ChangeColor(string val, LogType type) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", type is LogType.Error or LogType.Exception ? ErrorColour : PlainColour, val);

    public static void Clear()
    {
        if (_instance?._main != null) _instance._main.Content = "";
    }

    // A line written while a line is being written (the console logging about itself) is dropped, not nested.
    private static void Append(string line)
    {
        if (_lock || _instance?._main == null) return;
        _lock = true;
        try
        {
            _currCount++;
            if (_currCount > MaxLines)
            {
                _instance._main.Content = "";
                _currCount = 0;
            }
            _instance._main.Content += line;
            _instance.ShowNewest();
        }
        finally
        {
            _lock = false;
        }
    }

    private int _followFrames;

    // The newest lines are at the bottom: the view follows them for two frames, so the text's
    // new height from the layout pass is in before the last move.
    private void ShowNewest() => _followFrames = 2;

    protected override void LateUpdate()
    {
        if (_followFrames == 0 || _scroll == null) return;
        _followFrames--;
        _scroll.VerticalNormalizedPosition = 0;
    }

    /// <summary>Hands the log's lines to the console, on the main thread only: the text belongs to the frame.</summary>
    private sealed class Sink : ILogSink
    {
        public bool IgnoresFilter => true;

        public void Write(LogType type, string line)
        {
            if (!MainThread.IsMainThread) return;
            Func(line, "", type);
        }
    }
}
