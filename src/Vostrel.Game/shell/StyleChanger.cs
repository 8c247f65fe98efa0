using Vostrel.Platform.Core;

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

    /// <summary>Start-up hook, before the first scene: the name in force until the stored style is restored. Raises nothing.</summary>
    public static void Initialize() => style = DefaultStyle;

    public static void AddStyleElement(Action callback) => StyleChanged.Subscribe(callback);

    public static void RemoveStyleElement(Action callback) => StyleChanged.Unsubscribe(callback);
}
