using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Residents;

/// <summary>
/// The window that tells a child how much more building a prize needs. This holds what the item
/// menu hands it (the prize and the text); the counting of the missing actions comes with the
/// unlock rules.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class unlockWindowController : Component
{
    public const string TemplatePath = "prefab/messageWindows/unlock";
    public const string LOCALIZE_PREFIX = "Need";

    public Text? mainText;
    public GameObject? thisWindow;

    /// <summary>The prize the window was opened for.</summary>
    public string Img { get; private set; } = "";

    public void open(string img, string text)
    {
        Img = img ?? "";
        if (mainText != null) mainText.Content = text ?? "";
        Log.Info("unlock window: " + Img);
    }
}
