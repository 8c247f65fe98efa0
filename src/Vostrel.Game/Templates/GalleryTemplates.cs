/*
 * Builds the main gallery window and the button and pulse helpers that go with it, and registers
 * the templates of the whole gallery. BuildWindow sets out the panel and the tab column from the
 * size fields, then wires the header, the scrolled grid and the tabs into a GalleryController. The
 * grid starts empty; its cell size is that of the card built by GalleryCardTemplates.
 * SetAdaptiveGalleryWindow receives the same panel, column and grid, so it works on the live
 * layout and not on copies.
 */
using System.Numerics;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The gallery window: the tab column on the left (own houses, newest, most liked), the panel with
/// the title, the week's countdown and its bar, the post and close buttons, and a scrolled grid of
/// house cards, three to a row.
/// </summary>
public static class GalleryTemplates
{
    public static readonly Vector2 BackSize = new(1500, 960);
    /// <summary>
    /// Must stay above BackX, which halves this width: static fields are set in the order they are
    /// written, and a later TabsSize would still be zero there.
    /// </summary>
    public static readonly Vector2 TabsSize = new(220, 960);
    public static readonly Vector2 TabSize = new(180, 180);
    public static readonly Vector2 CellSize = GalleryCardTemplates.CardSize;
    public static readonly Vector2 CellSpacing = new(40, 30);
    public const float ListTop = 300;

    /// <summary>The panel sits right of the middle so that panel and tabs together are centred.</summary>
    public static readonly float BackX = TabsSize.X / 2;

    /// <summary>
    /// The position in this array is cast to Gallery.TabType in BuildTabs, so the order must follow
    /// that enum's values.
    /// </summary>
    public static readonly string[] TabIcons = ["home", "clock", "rate"];

    /// <summary>
    /// Registers the card and prize templates as well, so one call covers the gallery.
    /// </summary>
    public static void Register()
    {
        TemplateStore.Register(GalleryButton.GalleryTemplatePath, BuildWindow);
        GalleryCardTemplates.Register();
        GalleryPrizeTemplates.Register();
    }

    private static GameObject BuildWindow()
    {
        var style = ApplicationModel.style;
        var moon = style == ApplicationModel.styles.moon;
        var root = WindowFrame(GalleryController.WindowName);
        var window = root.AddComponent<GalleryController>();

        var back = Box(root.Transform, "Back", new Vector2(BackX, 0), BackSize);
        Rounded(back, GalleryPictures.PanelOf(style));
        // With BackX at 110 the panel spans -640 to 860. The column's centre is 110 - 750 - 110 =
        // -750, so it spans -860 to -640: it touches the panel, and the pair is centred on the
        // screen.
        var tabs = Box(root.Transform, "Tabs", new Vector2(BackX - BackSize.X / 2 - TabsSize.X / 2, 0), TabsSize);
        window._tabsGroup = BuildTabs(tabs, style);

        var title = Box(back, "Title", new Vector2(-460, 410), new Vector2(500, 110));
        var titleText = Label(title, "gallry", TitleSize, bold: true);
        titleText.Alignment = TextAnchor.MiddleLeft;
        if (moon) titleText.Color = GalleryPictures.MoonText;
        window._titleText.Add(titleText);

        var timer = Box(back, "Timer", new Vector2(120, 428), new Vector2(560, 70));
        window._timerText = Label(timer, null, 40, bold: true);
        if (moon) window._timerText.Color = GalleryPictures.MoonText;
        var clock = Box(back, "Clock", new Vector2(-200, 410), new Vector2(80, 80));
        GalleryPictures.Picture(clock, MenuPictures.Icon("clock", style));
        var lineBack = Box(back, "TimerBack", new Vector2(120, 378), new Vector2(500, 26));
        Rounded(lineBack, moon ? GalleryPictures.MoonCard : GalleryPictures.EarthTrack, 12, 4);
        var line = Box(lineBack, "TimerLine", new Vector2(-250, 0), new Vector2(500, 26));
        // The pivot moves to the left edge so that a change of the bar's width or scale keeps the
        // left end still. The position is set again after it, because it now places that edge:
        // -250 is the left end of the 500-wide track.
        line.Pivot = new Vector2(0, 0.5f);
        line.AnchoredPosition = new Vector2(-250, 0);
        Rounded(line, Palette.Earth.Confirm, 12, 4);
        window._timerLine = line;

        var post = IconButton(back, "PostBtn", new Vector2(520, 410), new Vector2(130, 112), Palette.Earth.Confirm, MenuPictures.Icon("plus", style));
        // The pulse rests until "Anim" is set; the window gets this animator to do so.
        post.GameObject.AddComponent<Animator>().Controller = PulseController("Anim");
        window._addConstructionAnimator = post.GameObject.GetComponent<Animator>();
        var close = IconButton(back, "CloseBtn", new Vector2(670, 410), new Vector2(112, 112), moon ? GalleryPictures.MoonCancel : Palette.Earth.Cancel, MenuPictures.Icon("close", style));
        // The post button goes into the close list too, so whatever the window hooks to that list
        // also happens on posting. _closeBtn below refers to the cross alone.
        window._closeButtons.Add(post);
        window._closeButtons.Add(close);
        window._closeBtn = close.Transform;

        var view = Box(back, "Scroll", new Vector2(0, -70), new Vector2(BackSize.X - 80, 780));
        // The clear image gives the view a surface to catch drags in the gaps between cards, and
        // the mask cuts off cards that scroll past its edges.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        // The zero size is meant: the anchors stretch the content to the view's width and the
        // fitter below sets its height. With the pivot at the top, new rows extend it downwards.
        var content = Box(view, "Content", Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = CellSpacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Three cards take 3 * 420 + 2 * 40 = 1340 of the view's 1420 units; a fourth column would
        // not fit.
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 10, 10);
        // The height follows the rows, which gives the scroll its range: seven cards make three
        // rows, 3 * 380 + 2 * 30 + 20 = 1220 against a view of 780.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        window._scroll = scroll;

        var adaptive = root.AddComponent<SetAdaptiveGalleryWindow>();
        adaptive._back = back;
        adaptive._tabs = tabs;
        adaptive._gridLayout = grid;
        return root;
    }

    private static GalleryTabBtnGroup BuildTabs(RectTransform column, ApplicationModel.styles style)
    {
        var group = column.GameObject.AddComponent<GalleryTabBtnGroup>();
        var buttons = new List<GalleryTabBtn>();
        for (var i = 0; i < TabIcons.Length; i++)
        {
            var tab = (Gallery.TabType)i;
            // The tabs sit at 300, 80 and -140, with 40 units between them. A fourth would be
            // centred at -360 and still fit the 960-high column.
            var box = Box(column, "Tab_" + tab, new Vector2(0, 300 - i * 220), TabSize);
            var background = Rounded(box, GalleryPictures.ButtonOf(style), 28);
            var button = box.GameObject.AddComponent<Button>();
            button.TargetGraphic = background;
            // No sprite is set here; the chosen and faded icons for both styles go to the tab
            // through _styles.
            var ico = Box(box, "Ico", Vector2.Zero, new Vector2(128, 128)).GameObject.AddComponent<Image>();
            ico.RaycastTarget = false;
            var tabBtn = box.GameObject.AddComponent<GalleryTabBtn>();
            tabBtn._tabType = tab;
            tabBtn._ico = ico;
            tabBtn._btn = button;
            tabBtn._styles =
            [
                TabStyle(ApplicationModel.styles.earth, TabIcons[i]),
                TabStyle(ApplicationModel.styles.moon, TabIcons[i]),
            ];
            buttons.Add(tabBtn);
        }
        group._btns = buttons.ToArray();
        return group;
    }

    private static GalleryTabBtn.Style TabStyle(ApplicationModel.styles style, string icon) => new()
    {
        style = style,
        _selectIco = MenuPictures.Icon(icon, style),
        _normalIco = GalleryPictures.FadedIcon(icon, style),
    };

    /// <summary>
    /// Makes a rounded button with a centred icon. The icon ignores taps, so the fill is both the
    /// hit area and the graphic the button tints.
    /// </summary>
    public static Button IconButton(Transform parent, string name, Vector2 at, Vector2 size, Color fill, Sprite? icon)
    {
        var box = Box(parent, name, at, size);
        var image = Rounded(box, fill, 24);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The shorter side less a margin of 16 all round: 130 by 112 gives an icon of 80. Both
        // sides must be over 32, or nothing is left for the icon.
        var iconSide = MathF.Min(size.X, size.Y) - 32;
        GalleryPictures.Picture(Box(box, "Icon", Vector2.Zero, new Vector2(iconSide, iconSide)), icon);
        return button;
    }

    /// <summary>A gentle pulse of the object's scale while the bool is set; still otherwise.</summary>
    public static AnimatorController PulseController(string parameter)
    {
        var pulse = new AnimationClip("Pulse") { Loop = true };
        pulse.AddTrack("", AnimatedProperty.Scale).Add(0f, 1f, 1f, 1f).Add(0.45f, 1.12f, 1.12f, 1f).Add(0.9f, 1f, 1f, 1f);
        // The single key puts the scale back to 1 when the pulse is cut off midway; an empty clip
        // would leave the button enlarged.
        var still = new AnimationClip("Still") { Loop = true };
        still.AddTrack("", AnimatedProperty.Scale).Add(0f, 1f, 1f, 1f);
        var controller = new AnimatorController();
        controller.AddParameter(parameter, AnimatorParameterType.Bool);
        controller.AddState("Still", still);
        controller.AddState("Pulse", pulse);
        // The two conditions are opposites, so the bool alone decides the state and the pulse can
        // start and stop any number of times.
        controller.AddTransition("Still", "Pulse").When(parameter, AnimatorConditionMode.If);
        controller.AddTransition("Pulse", "Still").When(parameter, AnimatorConditionMode.IfNot);
        return controller;
    }
}
