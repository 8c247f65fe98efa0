/*
 * Registers builders for five shell windows, each of which assembles a fresh object tree on a
 * WindowFrame root and returns it. The message, yes/no and system dialogs share one panel size and
 * the MainText area, and differ in their buttons and in the component that receives them. The gate
 * lays out a question, an answer field and a digit keypad whose keys all point back to one
 * calculator component. The tint has no panel: TintFade raises the alpha of the frame's backdrop
 * frame by frame.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The shell's window templates: the message, the yes/no question, the no-connection notice, the parental gate and the tint.</summary>
public static class ShellTemplates
{
    public static readonly Vector2 DialogSize = new(1100, 640);
    public static readonly Vector2 DialogButtonSize = new(380, 140);

    public static void Register()
    {
        TemplateStore.Register(MessageWnd.TemplatePath, BuildMessage);
        TemplateStore.Register(MessageYesNoWnd.TemplatePath, BuildYesNo);
        TemplateStore.Register(systemWindow.TemplatePath, BuildSystemWindow);
        TemplateStore.Register(calculator.TemplatePath, BuildGate);
        TemplateStore.Register(tintController.TemplatePath, BuildTint);
    }

    /// <summary>
    /// The text area is 100 units narrower than the dialog, so 1000 wide. Truncation cuts a long
    /// message at the area's height instead of letting it run down over the buttons; at y 90 and
    /// height 380 the area ends at -100, above button tops at -140.
    /// </summary>
    private static Text MainText(Transform panel, float y, float height)
    {
        var area = Box(panel, "MainText", new Vector2(0, y), new Vector2(DialogSize.X - 100, height));
        var text = Label(area, null, TitleSize, bold: false);
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    private static GameObject BuildMessage()
    {
        var root = WindowFrame("messageWnd");
        var panel = PanelBox(root.Transform, DialogSize);
        var window = root.AddComponent<MessageWnd>();
        window._message = MainText(panel, 90, 380);
        window._shopBtn = Button(panel, "OkBtn", new Vector2(0, -210), DialogButtonSize, Palette.Current.Button, "okBtn", out _);
        return root;
    }

    private static GameObject BuildYesNo()
    {
        var root = WindowFrame("messageYesNoWnd");
        var panel = PanelBox(root.Transform, DialogSize);
        var window = root.AddComponent<MessageYesNoWnd>();
        window._mainText = MainText(panel, 90, 380);
        // The window keeps the Yes caption as well as the button, so it can reach the text
        // directly; the No caption is discarded.
        window._yesBtn = Button(panel, "YesBtn", new Vector2(-240, -210), DialogButtonSize, Palette.Current.Confirm, "yesBtn", out var yesLabel);
        window._yesBtnText = yesLabel;
        window._noBtn = Button(panel, "NoBtn", new Vector2(240, -210), DialogButtonSize, Palette.Current.Cancel, "noBtn", out _);
        return root;
    }

    private static GameObject BuildSystemWindow()
    {
        var root = WindowFrame("systemWindow");
        var panel = PanelBox(root.Transform, DialogSize);
        var window = root.AddComponent<systemWindow>();
        window.mainText = MainText(panel, 90, 380);
        window.okButton = Button(panel, "OkBtn", new Vector2(0, -210), DialogButtonSize, Palette.Current.Button, "okBtn", out _);
        // The click is wired here, whereas the two message windows are only handed their buttons.
        window.okButton.OnClick.AddListener(window.close);
        return root;
    }

    private static GameObject BuildGate()
    {
        var root = WindowFrame("calculat");
        var panel = PanelBox(root.Transform, new Vector2(1200, 940));
        var gate = root.AddComponent<calculator>();

        var title = Box(panel, "Title", new Vector2(-150, 385), new Vector2(820, 110));
        Label(title, "AskParent", 48, bold: true);
        var close = Button(panel, "CloseBtn", new Vector2(440, 385), new Vector2(240, 110), Palette.Current.Cancel, "Close", out _);
        // The closer needs both the button and the root it is to remove; the gate holds the same
        // button too.
        var closer = close.GameObject.AddComponent<CloseBtn>();
        closer._closeBtn = close;
        closer._removeObj = root;
        gate.closeButton = close;

        var question = Box(panel, "Question", new Vector2(0, 245), new Vector2(900, 130));
        gate.text = Label(question, null, 96, bold: true);
        var answer = Box(panel, "Answer", new Vector2(0, 100), new Vector2(320, 130));
        Rounded(answer, Color.White, 20, 4);
        gate.resText = Label(answer, null, 80, bold: true);

        for (var digit = 0; digit < 10; digit++)
        {
            // 1 to 5 on the first row, 6 to 9 and 0 on the second: the order of a phone's keypad, flattened.
            var place = digit == 0 ? 9 : digit - 1;
            // Five keys to a row, 210 apart. Digit 7 has place 6, so column 1 of the second row: x
            // = -420 + 210 = -210, y = -205. Digit 0 has place 9 and ends that row at x = 420.
            var at = new Vector2(-420 + place % 5 * 210, place < 5 ? -55 : -205);
            var key = Button(panel, "Num" + digit, at, new Vector2(180, 130), Palette.Current.Button, null, out var label);
            label.Content = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 72;
            var number = key.GameObject.AddComponent<calcButtonNumber>();
            // The key's value is copied from its caption, so the caption must be set first; the
            // two then match.
            number.num = label.Content;
            number.calculator = gate;
        }
        Button(panel, "ApplyBtn", new Vector2(0, -360), new Vector2(420, 130), Palette.Current.Confirm, "okBtn", out _).OnClick.AddListener(gate.ClickApply);
        return root;
    }

    private static GameObject BuildTint()
    {
        var root = WindowFrame("tint", sortingOrder: 1000, dim: false);
        // Relies on the frame's first child being the backdrop with an Image on it; a child put
        // ahead of it would break this lookup.
        var backdrop = root.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        // Starts fully transparent; the fade changes only the alpha, so the colour set here is the
        // one that appears.
        backdrop.Color = Palette.Earth.Panel.WithAlpha(0);
        root.AddComponent<TintFade>().Target = backdrop;
        // The scene is changing under it: there is nothing to close.
        BackKeyRule.MustBeAnswered(root);
        return root;
    }

    /// <summary>Fades the tint in over a quarter of a second, in real time so a paused game still sees it.</summary>
    private sealed class TintFade : Component
    {
        private const float Seconds = 0.25f;
        /// <summary>
        /// Negative means the fade has not started; the first Update that has a Target stores the
        /// start time.
        /// </summary>
        private float _start = -1;

        public Image? Target { get; set; }

        protected override void Update()
        {
            if (Target == null) return;
            if (_start < 0) _start = Time.RealtimeSinceStartup;
            // Started at 10.0 s, the alpha is 0.4 at 10.1 s and reaches 1 at 10.25 s; the clamp
            // holds it there however late a frame comes.
            var t = Math.Clamp((Time.RealtimeSinceStartup - _start) / Seconds, 0f, 1f);
            Target.Color = Target.Color.WithAlpha(t);
        }
    }
}
