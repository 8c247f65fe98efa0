/*
 * Builds two developer windows, a log console and a house notebook, and opens them only while
 * DeveloperTools.Enabled is set. Register must run before OpenConsole or AddNotebook, since both
 * instantiate by path. Each window starts from Frame, which lets taps through to the game, and
 * gets most of its buttons from Small. The builders keep the root inactive while they fill the
 * controllers' fields and activate it as the last step.
 */
using System.Numerics;
using Vostrel.Game.Foundation.Developer;
using Vostrel.Game.Look;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The developer tools, placed only under the developer option: the log console over every scene
/// and the house notebook of the game scene, with small buttons along the bottom edge, right of the
/// middle, where neither the menu nor the game scene has buttons of its own.
/// </summary>
public static class DeveloperTemplates
{
    public const string ConsolePath = "prefab/Developer/TestWindow";
    public const string NotebookPath = "prefab/Developer/SaveHouseTestWnd";
    /// <summary>
    /// Higher than the own interstitial's 500, so the tools remain visible and usable over it.
    /// </summary>
    public const int SortingOrder = 800;

    public static void Register()
    {
        TemplateStore.Register(ConsolePath, BuildConsole);
        TemplateStore.Register(NotebookPath, BuildNotebook);
    }

    /// <summary>Start-up hook: the console, once, kept across scenes.</summary>
    public static void OpenConsole()
    {
        // The Instance check makes repeated calls harmless: while a console exists, no second one
        // is made.
        if (DeveloperTools.Enabled && TestWindow.Instance == null) TemplateStore.Instantiate(ConsolePath);
    }

    /// <summary>The game scene's notebook, under the developer option.</summary>
    public static void AddNotebook(Transform canvas)
    {
        // Unlike the console, this has no check for an existing instance: each call adds a
        // notebook to the given canvas, so call it once per scene.
        if (DeveloperTools.Enabled) TemplateStore.Instantiate(NotebookPath, canvas);
    }

    /// <summary>
    /// Relies on WindowFrame making the full-size backdrop as the root's first child, with an Image
    /// on it. If that child order changes, this either turns off taps on the wrong object or fails
    /// on a null Image.
    /// </summary>
    private static GameObject Frame(string name)
    {
        var root = WindowFrame(name, SortingOrder, dim: false);
        // Only the tool's own parts take taps; the game goes on under the rest.
        root.Transform.GetChild(0).GameObject.GetComponent<Image>()!.RaycastTarget = false;
        return root;
    }

    private static readonly Vector2 EdgeButtonSize = new(120, 50);
    private static readonly Vector2 BottomRight = new(1, 0);
    private const float ToolsWidth = 240;

    // Where they stood on a 16:9 canvas, now counted from its right edge.
    private const float ToolsRight = 540;

    /// <summary>
    /// The anchor is used for both minimum and maximum, so the button keeps its size and its offset
    /// from that point. Without a size it is 200 by 70 with 30-unit text; any explicit size
    /// switches to 24. The caption is set as plain content, not as a text key, so it is not
    /// translated.
    /// </summary>
    private static Button Small(Transform parent, string name, Vector2 anchor, Vector2 at, string text, Color fill, Vector2? size = null)
    {
        var box = Box(parent, name, anchor, anchor, at, size ?? new Vector2(200, 70));
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = Rounded(box, fill, 12, 3);
        Label(box, null, size == null ? 30 : 24, bold: true).Content = text;
        return button;
    }

    private static GameObject BuildConsole()
    {
        var root = Frame("TestWindow");
        // Kept inactive until the end, because the components added below receive their fields
        // only after they are attached.
        root.SetActive(false);
        var console = root.AddComponent<TestWindow>();
        // Held to the right edge, so that a 4:3 window keeps them on the screen.
        console._hide = Small(root.Transform, "HideBtn", BottomRight, new Vector2(-340, 4), "show", Palette.Earth.Button, EdgeButtonSize);
        console._clear = Small(root.Transform, "ClearBtn", BottomRight, new Vector2(-210, 4), "clear", Palette.Earth.Cancel, EdgeButtonSize);

        // The log takes the width the tools column leaves.
        var view = Box(root.Transform, "Console", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 40), new Vector2(1100, 800));
        // Moving only the right anchor to the far edge makes the box stretch with the canvas. The
        // offsets then fix its sides at 20 from the left and 540 + 240 + 20 = 800 from the right,
        // keeping the vertical values from Box. A canvas 1920 wide gives 1100 units of log, one
        // 1440 wide gives 620.
        view.AnchorMax = new Vector2(1, 0.5f);
        view.OffsetMin = new Vector2(20, view.OffsetMin.Y);
        view.OffsetMax = new Vector2(-(ToolsRight + ToolsWidth + 20), view.OffsetMax.Y);
        var scroll = ScrollView(view, vertical: true, Palette.Earth.Panel.WithAlpha(0.92f));
        var content = ListContent(view, "Content", vertical: true, spacing: 0, new RectOffset { Left = 16, Right = 16, Top = 8, Bottom = 8 });
        scroll.Content = content.RectTransform;
        var text = Label(content.Transform, null, 26, bold: false, name: "Text");
        text.Alignment = TextAnchor.UpperLeft;
        text.RichText = true;
        // Makes the text's height follow its content; with a fixed height the scroll view would
        // have nothing to scroll as the log grows.
        text.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        console._main = text;
        console._scroll = scroll;

        // Beside the console: the language chooser and the three timed requests.
        var tools = Box(root.Transform, "Tools", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-ToolsRight, 40), new Vector2(ToolsWidth, 400));
        var language = Box(tools, "Language", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(240, 70));
        Rounded(language, Palette.Earth.Button, 12, 3);
        var chooser = language.GameObject.AddComponent<Dropdown>();
        // The dropdown needs its own label to show the current choice. No options are added here;
        // the chooser goes to ChnageLangTest below.
        chooser.CaptionText = Label(language, null, 30, bold: true);
        chooser.ListSprite = RoundedSprite(Color.White, Palette.Earth.Outline, 12, 3);
        tools.GameObject.AddComponent<ChnageLangTest>()._dropD = chooser;
        var requests = tools.GameObject.AddComponent<TestRequests>();
        var top = new Vector2(0.5f, 1);
        // From here the column steps down by 80 units; with buttons 70 high that leaves 10 between
        // them, so a new button has to move everything under it.
        requests._btn1 = Small(tools, "Request1", top, new Vector2(0, -90), "request 1", Palette.Earth.Button);
        requests._btn2 = Small(tools, "Request2", top, new Vector2(0, -170), "request 2", Palette.Earth.Button);
        requests._btn3 = Small(tools, "Request3", top, new Vector2(0, -250), "request 3", Palette.Earth.Button);
        // This listener is a static method and needs nothing from the window, whereas the
        // thumbnail button calls the TestRequests instance, which must therefore be created first.
        Small(tools, "NftLink", top, new Vector2(0, -330), "NFT link", Palette.Earth.Button).OnClick.AddListener(Nft.NftLinkListener.RequestInScene);
        Small(tools, "Thumbnail", top, new Vector2(0, -410), "thumbnail", Palette.Earth.Button).OnClick.AddListener(requests.LoadImg);
        var picture = Box(tools, "ThumbnailImg", top, top, new Vector2(0, -520), new Vector2(200, 140));
        requests._img = picture.GameObject.AddComponent<Image>();
        requests._img.PreserveAspect = true;
        requests._img.Color = Color.Clear; // nothing to show until a thumbnail is loaded
        // Handing over the whole column lets the console treat the tools as one object, apart from
        // its own two buttons, which hang from the root.
        console._tools = tools.GameObject;
        // Wakes TestWindow, ChnageLangTest and TestRequests together, now that the fields set
        // above are in place.
        root.SetActive(true);
        return root;
    }

    private static GameObject BuildNotebook()
    {
        var root = Frame("SaveHouseTestWnd");
        root.SetActive(false);
        var notebook = root.AddComponent<SaveHouseTestWnd>();
        // Continues the console's row along the bottom edge: offsets -470, -340 and -210 are 130
        // apart, so buttons 120 wide leave gaps of 10. The button belongs to the root, not the
        // pane, and so stays visible when the pane is hidden.
        notebook._showBtn = Small(root.Transform, "NotebookBtn", BottomRight, new Vector2(-470, 4), "houses", Palette.Earth.Button, EdgeButtonSize);

        // Centred 300 right of the middle and 560 wide, the pane covers 20 to 580, entirely in the
        // right half of the canvas.
        var pane = Box(root.Transform, "Pane", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 40), new Vector2(560, 760));
        Rounded(pane, Palette.Earth.Panel.WithAlpha(0.95f));
        notebook._pane = pane.GameObject;

        var field = Box(pane, "NameInput", new Vector2(0, 300), new Vector2(500, 80));
        Rounded(field, Color.White, 12, 3);
        var fieldText = Label(field, null, 32, bold: false);
        fieldText.Alignment = TextAnchor.MiddleLeft;
        notebook._nameInput = field.GameObject.AddComponent<InputField>();
        // The input field draws what is typed through this label, so the label must exist before
        // it is assigned.
        notebook._nameInput.TextComponent = fieldText;

        var list = Box(pane, "List", new Vector2(0, 200), new Vector2(500, 80));
        Rounded(list, Palette.Earth.Button, 12, 3);
        notebook._list = list.GameObject.AddComponent<Dropdown>();
        notebook._list.CaptionText = Label(list, null, 32, bold: true);
        notebook._list.ListSprite = RoundedSprite(Color.White, Palette.Earth.Outline, 12, 3);

        var centre = new Vector2(0.5f, 0.5f);
        // Two columns at -130 and 130 and rows 100 apart: buttons of 200 by 70 leave 60 between
        // columns and 30 between rows. These six are only stored in fields, with no listener
        // attached here.
        notebook._saveBtn = Small(pane, "SaveBtn", centre, new Vector2(-130, 90), "save", Palette.Earth.Confirm);
        notebook._newBtn = Small(pane, "NewBtn", centre, new Vector2(130, 90), "new", Palette.Earth.Confirm);
        notebook._loadBtn = Small(pane, "LoadBtn", centre, new Vector2(-130, -10), "load", Palette.Earth.Button);
        notebook._removeBtn = Small(pane, "RemoveBtn", centre, new Vector2(130, -10), "remove", Palette.Earth.Cancel);
        notebook._clearAllScene = Small(pane, "ClearSceneBtn", centre, new Vector2(-130, -110), "clear", Palette.Earth.Cancel);
        notebook._loadToServer = Small(pane, "SendBtn", centre, new Vector2(130, -110), "send", Palette.Earth.Button);
        // The one button wired here, to the notebook's ShowHeightBtn; no field keeps a reference
        // to it.
        Small(pane, "CloseBtn", centre, new Vector2(0, -230), "close", Palette.Earth.Button).OnClick.AddListener(notebook.ShowHeightBtn);
        // As with the console, activation waits until the fields are filled, so the notebook wakes
        // with its buttons, input and list available.
        root.SetActive(true);
        return root;
    }
}
