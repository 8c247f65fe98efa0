/*
 * Builds the settings window as a tree of UI objects and registers the builder under the window's
 * template path. BuildSettings makes the frame and panel, then hands the settingswindow component
 * the controls it works with; the other buttons are wired up as they are built. Item makes a
 * captioned icon button, and SoundSwitch turns one into a toggle. The root stays inactive until
 * everything is attached, so new parts belong before the last SetActive call.
 */
using System.Numerics;
using Vostrel.Game.Ads;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The settings window: the two sound switches and the privacy setting above, share, rate and mail below.</summary>
public static class SettingsTemplates
{
    public const string MusicName = "MusicBtn";
    public const string EffectsName = "EffectsBtn";
    public const string ConsentName = "ConsentBtn";
    public const string ShareName = "ShareBtn";
    public const string RateName = "RateBtn";
    public const string MailName = "MailBtn";
    public const string CloseName = "CloseBtn";

    public static readonly Vector2 WindowSize = new(1200, 860);
    public static readonly Vector2 ItemButton = new(200, 200);

    public static void Register() => TemplateStore.Register(settingswindow.TemplatePath, BuildSettings);

    private static GameObject BuildSettings()
    {
        // Read once per build: the consent, share, rate and mail icons are picked for this style
        // only, while the sound switches carry pictures for both.
        var style = ApplicationModel.style;
        var look = Palette.For(style);
        var root = WindowFrame("settingWindow");
        root.SetActive(false);
        var panel = PanelBox(root.Transform, WindowSize);
        var window = root.AddComponent<settingswindow>();
        window._groupPane = panel;

        var title = Label(Box(panel, "Title", new Vector2(-80, 340), new Vector2(860, 110)), "Settings", TitleSize, bold: true);
        // Translated again at every opening, in the language chosen by then.
        title.GameObject.AddComponent<TextLocalizator>().localazeKey = "Settings";
        var close = Box(panel, CloseName, new Vector2(490, 340), new Vector2(128, 128));
        window._close = IconButton(close, Palette.Earth.Cancel, MenuPictures.Icon("close", style), ButtonRadius);

        SoundSwitch(panel, MusicName, new Vector2(-340, 110), music: true, "Music", style);
        SoundSwitch(panel, EffectsName, new Vector2(0, 110), music: false, "Sound", style);

        // Behind the gate already: the privacy button goes straight to the consent question or switch.
        var consent = root.AddComponent<ConsentButton>();
        consent._parent = null;
        Item(panel, ConsentName, new Vector2(340, 110), "privacy", "Privacy", look.Button, style).OnClick.AddListener(consent.OpenConsent);

        window._shareBtn = Item(panel, ShareName, new Vector2(-340, -200), "share", "Share", look.Button, style);
        var rate = Item(panel, RateName, new Vector2(0, -200), "rate", "Rate", look.Button, style);
        // Share and rate get no listener here: the window receives the share button itself, and
        // for rate the ClickRate component placed on it.
        window._calcOpen = rate.GameObject.AddComponent<ClickRate>();
        Item(panel, MailName, new Vector2(340, -200), "mail", "Mail", look.Button, style).OnClick.AddListener(SendSupportMail);
        root.SetActive(true);
        return root;
    }

    private static void SendSupportMail()
    {
        // With no GlobalSounds instance the click is skipped and the mail call still runs.
        GlobalSounds.instance()?.btnClick();
        Mail.Mail.Send();
    }

    /// <summary>
    /// The caption is placed under the panel, not under the button, so hiding the returned button
    /// does not hide it. Its height follows the button's: for a button at y 110 it sits at 110 -
    /// (200 / 2 + 36) = -26.
    /// </summary>
    private static Button Item(RectTransform panel, string name, Vector2 at, string icon, string term, Color fill, ApplicationModel.styles style)
    {
        var button = IconButton(Box(panel, name, at, ItemButton), fill, MenuPictures.Icon(icon, style), ButtonRadius, keepEmptyIcon: true);
        // As wide as a column of the grid: the longest words (Russian "Конфиденциальность") keep a readable size.
        Label(Box(panel, name + "Label", at - new Vector2(0, ItemButton.Y / 2 + 36), new Vector2(336, 64)), term, 40, bold: true);
        return button;
    }

    private static void SoundSwitch(RectTransform panel, string name, Vector2 at, bool music, string term, ApplicationModel.styles style)
    {
        var button = Item(panel, name, at, music ? "music_on" : "sound_on", term, Palette.For(style).Button, style);
        // Inactive while onOffSound is added and filled, so its fields are set before it goes
        // live.
        button.GameObject.SetActive(false);
        var sound = button.GameObject.AddComponent<onOffSound>();
        sound._bsSound = music;
        sound._ico = button.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        var on = music ? "music_on" : "sound_on";
        var off = music ? "music_off" : "sound_off";
        // One entry per style, each pairing the on and off pictures; a further style would need
        // its own entry here.
        foreach (var s in new[] { ApplicationModel.styles.earth, ApplicationModel.styles.moon })
            sound._styleGroup.Add(new styleGroup(s, MenuPictures.Icon(on, s), MenuPictures.Icon(off, s)));
        button.GameObject.SetActive(true);
    }
}
