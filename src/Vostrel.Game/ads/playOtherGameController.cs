/*
 * Shows its static text once at start, and both ways out, Play and the close button's path, end in
 * closeWindow, which clicks and destroys the window.
 */
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The small window that offers one other game: its text and link are set before it opens.</summary>
public sealed class playOtherGameController : Component, IBackKeyWindow
{
    public const string TemplatePath = "prefab/Ads/playOtherGame";

    public GameObject? thisWindow;
    public Text? mainText;
    public Button? closeButton;

    public Button? BackKeyButton => closeButton;
    /// <summary>
    /// Static, so a value stays for the next window until overwritten; Start copies the text once,
    /// while url is read only at Play.
    /// </summary>
    public static string textWindow = "";
    public static string url = "";

    protected override void Start()
    {
        if (mainText != null) mainText.Content = textWindow;
    }

    public void Play()
    {
        UrlOpener.OpenWeb(url);
        closeWindow();
    }

    public void closeWindow()
    {
        clickSound();
        // With thisWindow unset, the component's own object is destroyed instead.
        Destroy(thisWindow ?? GameObject);
    }

    public void clickSound() => GlobalSounds.instance()?.btnClick();
}
