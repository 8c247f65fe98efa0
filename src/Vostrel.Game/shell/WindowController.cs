namespace Vostrel.Game.Shell;

/// <summary>
/// The registry of open modal windows: their count, the open and close events the ads and the
/// banner hang on, actions waiting until every window is closed, and a busy count that holds
/// closes back while a window is being replaced. Main thread only.
/// </summary>
public static class WindowController
{
    public enum typeWindow
    {
        neverMind = 0,
        NFTGallery = 1,
    }

    /// <summary>The open registered windows, in registration order.</summary>
    public static readonly List<(typeWindow type, CloseWindow window)> listWindows = new();

    /// <summary>Actions waiting until no window is open.</summary>
    public static readonly List<Action> OnCloseOnce = new();

    private static int _busy;

    // Windows that were destroyed while the registry was busy; they leave the list once it is free,
    // or the count would stay above 0 and the ads would never come back.
    private static readonly List<CloseWindow> ClosedWhileBusy = new();

    /// <summary>A registered window has closed; raised with no window when the busy count falls back to 0.</summary>
    public static event Action<typeWindow, CloseWindow?>? OnClose;

    /// <summary>A window is registering; handlers still see the count before it.</summary>
    public static event Action<typeWindow, CloseWindow>? OnOpen;

    public static bool CanOpenWindow => listWindows.Count == 0 && _busy == 0;

    public static int Busy => _busy;

    /// <summary>A window calls this when it is created.</summary>
    public static void Registrate(CloseWindow window, typeWindow type)
    {
        ArgumentNullException.ThrowIfNull(window);
        OnOpen?.Invoke(type, window);
        listWindows.Add((type, window));
        window.OnClose += WindowClosed;
    }

    public static int CountOpenWindow() => listWindows.Count;

    public static int CountOpenWindow(typeWindow type) => listWindows.Count(w => w.type == type);

    /// <summary>The first registered window of the type; true when it still exists.</summary>
    public static bool IsOpen(typeWindow type, out CloseWindow? window)
    {
        window = null;
        foreach (var (t, w) in listWindows)
        {
            if (t != type) continue;
            window = w;
            return w.IsAlive;
        }
        return false;
    }

    /// <summary>Runs the action now when no window is open and nothing is busy, else once that holds.</summary>
    public static void OnAllClose(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (CanOpenWindow) action();
        else OnCloseOnce.Add(action);
    }

    public static void AddBusy() => _busy++;

    public static void RemoveBusy()
    {
        _busy = Math.Max(0, _busy - 1);
        if (_busy != 0) return;
        var late = ClosedWhileBusy.ToArray();
        ClosedWhileBusy.Clear();
        foreach (var window in late) Unregister(window);
        OnClose?.Invoke(typeWindow.neverMind, null);
        RunQueued();
    }

    private static void WindowClosed(CloseWindow window)
    {
        if (_busy > 0)
        {
            if (!ClosedWhileBusy.Contains(window)) ClosedWhileBusy.Add(window);
            return;
        }
        Unregister(window);
        RunQueued();
    }

    private static void Unregister(CloseWindow window)
    {
        var index = listWindows.FindIndex(w => ReferenceEquals(w.window, window));
        if (index < 0) return;
        var type = listWindows[index].type;
        listWindows.RemoveAt(index);
        OnClose?.Invoke(type, window);
    }

    // An action that opens a window stops the loop; the rest wait for that one to close.
    private static void RunQueued()
    {
        while (CanOpenWindow && OnCloseOnce.Count > 0)
        {
            var action = OnCloseOnce[0];
            OnCloseOnce.RemoveAt(0);
            action();
        }
    }
}
