/*
 * Supplies the builders for four ad-related windows, keyed by the template path each controller
 * declares. A builder makes the object tree, adds the controller, fills its fields and returns the
 * root. The two consent windows share ConsentFrame for title and policy text, and are kept
 * inactive until their fields are filled. Some buttons get their listener here, while others are
 * only handed to the controller as fields.
 */
using System.Numerics;
using Vostrel.Game.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The ad subsystem's templates: the own interstitial, the two consent windows and the other-game window.</summary>
public static class AdsTemplates
{
    /// <summary>
    /// Lower than the developer tools' 800, so those stay on top of an interstitial.
    /// </summary>
    public const int InterstitialSortingOrder = 500;
    public static readonly Vector2 ConsentSize = new(1300, 820);
    public static readonly Vector2 SwitchSize = new(260, 110);

    /// <summary>
    /// Passes the builders on without calling them; a path has to be registered here before a
    /// window can be instantiated from it.
    /// </summary>
    public static void Register()
    {
        TemplateStore.Register(InterstitialBannerController.TemplatePath, BuildInterstitial);
        TemplateStore.Register(GDPRWnd.TemplatePath, BuildConsentQuestion);
        TemplateStore.Register(GDPRSettingWnd.TemplatePath, BuildConsentSettings);
        TemplateStore.Register(playOtherGameController.TemplatePath, BuildOtherGame);
    }

    private static GameObject BuildInterstitial()
    {
        var root = WindowFrame("InterstitialBanner", InterstitialSortingOrder);
        var window = root.AddComponent<InterstitialBannerController>();
        // No default link: without the banner service's own link the picture leads nowhere.
        window.defaultImg = AdsPictures.Load(AdsPictures.InterstitialEng);
        // Pairs language names with pictures: three names share the Russian picture and German has
        // its own, while the English one is set as the default above.
        window._imagesLocalize =
        [
            new InterstitialBannerController.imageLocalize { _language = ["Russian", "Belarusian", "Ukrainian"], img = AdsPictures.Load(AdsPictures.InterstitialRu) },
            new InterstitialBannerController.imageLocalize { _language = ["German"], img = AdsPictures.Load(AdsPictures.InterstitialDe) },
        ];

        var picture = Box(root.Transform, "Image", Vector2.Zero, new Vector2(1920, 1080));
        window.image = picture.GameObject.AddComponent<Image>();
        // A picture that is not 16:9 is fitted inside the 1920 by 1080 box instead of being
        // stretched to it.
        window.image.PreserveAspect = true;
        picture.GameObject.AddComponent<Button>().OnClick.AddListener(window.click);

        // Both anchors are the top-right corner, so the button keeps its distance from that corner
        // when the canvas changes width.
        var close = Box(root.Transform, "CloseBtn", Vector2.One, Vector2.One, new Vector2(-40, -40), new Vector2(128, 128));
        IconButton(close, Palette.Earth.Cancel, MenuPictures.Icon("close", ApplicationModel.styles.earth), 40).OnClick.AddListener(window.Destroy);
        // Starts hidden, so at first only the picture can be tapped. The controller receives the
        // object through closeBtn and needs that reference to show it.
        close.GameObject.SetActive(false);
        window.closeBtn = close.GameObject;
        return root;
    }

    /// <summary>
    /// Returns the parts the callers need, because each adds a different controller to the root.
    /// The policy label is created without a text key, so its words have to be set later through
    /// the returned Text.
    /// </summary>
    private static (GameObject Root, RectTransform Panel, Text Policy, TextLink Links) ConsentFrame(string name)
    {
        var root = WindowFrame(name);
        var panel = PanelBox(root.Transform, ConsentSize);
        var title = Box(panel, "Title", new Vector2(0, 320), new Vector2(ConsentSize.X - 120, 110));
        Label(title, "GDPRTitle", TitleSize, bold: true);
        var area = Box(panel, "Policy", new Vector2(0, 60), new Vector2(ConsentSize.X - 140, 380));
        var policy = Label(area, null, 40, bold: false);
        // Text taller than the 380-unit box is cut off, which keeps a long policy from running
        // over the controls below it.
        policy.VerticalOverflow = VerticalWrapMode.Truncate;
        // The words of a link open it when tapped.
        policy.RaycastTarget = true;
        policy.GameObject.AddComponent<ClickableText>();
        var links = policy.GameObject.AddComponent<TextLink>();
        return (root, panel, policy, links);
    }

    private static GameObject BuildConsentQuestion()
    {
        var (root, panel, policy, links) = ConsentFrame("GDPRWnd");
        // The window's parts are all in place before it wakes, as with a scene's own windows.
        root.SetActive(false);
        var window = root.AddComponent<GDPRWnd>();
        window._Policy = policy;
        window._textLink = links;
        // No listener is attached to either answer here; the window gets the buttons themselves.
        window._yesBtn = Button(panel, "YesBtn", new Vector2(-250, -290), ShellTemplates.DialogButtonSize, Palette.Earth.Confirm, "yesBtn", out _);
        window._noBtn = Button(panel, "NoBtn", new Vector2(250, -290), ShellTemplates.DialogButtonSize, Palette.Earth.Cancel, "noBtn", out _);
        // Activation comes last because it wakes the controller, which then finds its text, links
        // and both buttons set.
        root.SetActive(true);
        return root;
    }

    private static GameObject BuildConsentSettings()
    {
        var (root, panel, policy, links) = ConsentFrame("GDPRSettingWnd");
        // Same order as in BuildConsentQuestion: were the root active when the controller is
        // added, it could wake with _slider and _closeBtn still null.
        root.SetActive(false);
        var window = root.AddComponent<GDPRSettingWnd>();
        window._Policy = policy;
        window._textLink = links;

        var label = Box(panel, "SwitchLabel", new Vector2(-170, -160), new Vector2(700, 110));
        // Right-aligned so the words end beside the switch: the label's right edge is at -170 +
        // 350 = 180 and the track's left edge at 330 - 130 = 200.
        Label(label, "GDPRAgree", 48, bold: true).Alignment = TextAnchor.MiddleRight;
        window._slider = Switch(panel, new Vector2(330, -160));
        window._closeBtn = Button(panel, "CloseBtn", new Vector2(0, -310), ShellTemplates.DialogButtonSize, Palette.Earth.Button, "okBtn", out _);
        root.SetActive(true);
        return root;
    }

    // An on/off switch: a slider of whole numbers from 0 to 1, whose knob jumps to the tapped half.
    private static Slider Switch(RectTransform parent, Vector2 at)
    {
        var track = Box(parent, "Switch", at, SwitchSize);
        // A radius of 55 is half the track's height of 110, which makes the ends full half
        // circles; changing SwitchSize means changing this too.
        Rounded(track, Palette.Earth.Cancel, 55);
        var fillArea = Box(track, "FillArea", Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = Box(fillArea, "Fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        var fillImage = Rounded(fill, Palette.Earth.Confirm, 55);
        fillImage.RaycastTarget = false;
        var handleArea = Box(track, "HandleArea", Vector2.Zero, new Vector2(-SwitchSize.Y, 0));
        handleArea.Stretch();
        // Insets the knob's travel by half the track's height at each end. On the 260-wide track
        // its centre moves between 55 and 205, so the 94-wide knob stops 8 units short of either
        // end, the same margin it has above and below.
        handleArea.OffsetMin = new Vector2(SwitchSize.Y / 2, 0);
        handleArea.OffsetMax = new Vector2(-SwitchSize.Y / 2, 0);
        var handle = Box(handleArea, "Handle", Vector2.Zero, new Vector2(SwitchSize.Y - 16, SwitchSize.Y - 16));
        var knob = Rounded(handle, Palette.Earth.Panel, 47);
        // Like the fill, the knob ignores taps, leaving them to the track, which carries the
        // slider.
        knob.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.WholeNumbers = true;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        // Starts at 0, off, without raising the change event, so building the window does not
        // count as an answer.
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    private static GameObject BuildOtherGame()
    {
        var root = WindowFrame("playOtherGame");
        var panel = PanelBox(root.Transform, ShellTemplates.DialogSize);
        var window = root.AddComponent<playOtherGameController>();
        window.thisWindow = root;
        var area = Box(panel, "MainText", new Vector2(0, 90), new Vector2(ShellTemplates.DialogSize.X - 100, 380));
        // Has no text key, so the label is empty until the controller, which gets it here, sets
        // its words.
        window.mainText = Label(area, null, TitleSize, bold: false);
        Button(panel, "PlayBtn", new Vector2(-240, -210), ShellTemplates.DialogButtonSize, Palette.Earth.Confirm, "playBtn", out _).OnClick.AddListener(window.Play);
        window.closeButton = Button(panel, "CloseBtn", new Vector2(240, -210), ShellTemplates.DialogButtonSize, Palette.Earth.Cancel, "Close", out _);
        window.closeButton.OnClick.AddListener(window.closeWindow);
        return root;
    }
}
