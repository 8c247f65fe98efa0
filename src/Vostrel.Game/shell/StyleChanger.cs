using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Shell;

/// <summary>
/// The live style name, "Earth" or "Moon", and its change event, which reaches subscribers at the
/// event bus's next drain. Pictures per style join it with the style data.
/// </summary>
public static class StyleChanger
{
    public const string DefaultStyle = "Earth";

    private static string style = DefaultStyle;

    public static Events.TypeEvent StyleChanged => field ??= new(); // made on first use, so a reset starts it with no handlers

    public static string Style
    {
        get => style;
        set
        {
            style = value ?? "";
            StyleChanged.Register();
            Log.Info("StyleChanger: Style change to '" + style + "'");
        }
    }

    /// <summary>The style data loaded at start-up; null when it could not be loaded.</summary>
    public static StylesData? Data { get; private set; }

    /// <summary>Start-up hook, before the first scene: loads the style data and takes its first name until the stored style is restored. Raises nothing.</summary>
    public static void Initialize()
    {
        Data = StylesData.Load();
        if (Data == null) Log.Error("Load styles data error!");
        style = Data == null ? DefaultStyle : Data.StylesNames.FirstOrDefault() ?? "";
    }

    public static void AddStyleElement(Action callback) => StyleChanged.Subscribe(callback);

    public static void RemoveStyleElement(Action callback) => StyleChanged.Unsubscribe(callback);

    public static Sprite? GetCurrentStyleImage(string key) => GetCurrentStyleImage(key, Style);

    /// <summary>The picture of a key in a style (the current one when empty); none, and a log line, when no row has the key.</summary>
    public static Sprite? GetCurrentStyleImage(string key, string? style)
    {
        if (string.IsNullOrEmpty(style)) style = Style;
        if (Data != null && Data.TryGetStyle(style, key, out var picture)) return picture;
        Log.Error("Key '" + key + "' not find in style!");
        return null;
    }
}
