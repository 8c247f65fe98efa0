namespace Vostrel.Game.Shell;

/// <summary>
/// The registry of open modal windows: their count and the open and close events the ads and the
/// banner hang on. Windows register when created and report their closing here.
/// </summary>
public static class WindowController
{
    public enum typeWindow
    {
        neverMind = 0,
        NFTGallery = 1,
    }

    public static readonly List<(typeWindow type, object window)> listWindows = new();

    static WindowController() => GameStatics.Add(ResetStatics);

    public static event Action<typeWindow, object>? OnClose;

    public static event Action<typeWindow, object>? OnOpen;

    /// <summary>A window calls this when it is created; handlers of <see cref="OnOpen"/> still see the count before it.</summary>
    public static void Registrate(object window, typeWindow type)
    {
        ArgumentNullException.ThrowIfNull(window);
        OnOpen?.Invoke(type, window);
        listWindows.Add((type, window));
    }

    /// <summary>The window's close handler: it leaves the list, then <see cref="OnClose"/> is raised.</summary>
    public static void Closed(object window)
    {
        var index = listWindows.FindIndex(w => ReferenceEquals(w.window, window));
        if (index < 0) return;
        var type = listWindows[index].type;
        listWindows.RemoveAt(index);
        OnClose?.Invoke(type, window);
    }

    public static int CountOpenWindow() => listWindows.Count;

    public static int CountOpenWindow(typeWindow type) => listWindows.Count(w => w.type == type);

    internal static void ResetStatics()
    {
        listWindows.Clear();
        OnClose = null;
        OnOpen = null;
    }
}
