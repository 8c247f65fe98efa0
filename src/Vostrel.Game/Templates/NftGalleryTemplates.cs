/*
 * Builds the NFT windows and the gallery cell in code and registers the builders under the
 * template paths of their window classes. Each builder makes a root, lays out a panel or body,
 * adds the behaviour component and fills its fields with the parts that component will drive. The
 * gallery, cell, menu and restore builders take their colours from the style current when they
 * run; the waiting window uses the shared dialog panel. Panel, Cross, Title, Small and HoldAt
 * carry the look the windows share. Sibling order matters, since later children lie on top and
 * take the taps first.
 */
using System.Numerics;
using NFTGallery;
using Vostrel.Game.Look;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The NFT gallery and its cell, the NFT menu, the restore window and the waiting window of a linked house.</summary>
public static class NftGalleryTemplates
{
    public static readonly Vector2 GallerySize = new(1600, 960);
    /// <summary>The gallery's widest panel; the cells shrink to stand two in a row inside it.</summary>
    public const float GalleryMaxWidth = 1150;
    /// <summary>A cell's design size: two of them, shrunk a little, fill the widest gallery.</summary>
    public static readonly Vector2 CellSize = new(540, 440);
    /// <summary>
    /// Three of these stand 130 apart in the cell's bottom row, which leaves gaps of 20. Their
    /// lower edge is at -215, five units inside the cell's half height of 220.
    /// </summary>
    private const float CellButton = 110;
    public static readonly Vector2 MenuSize = new(1000, 720);
    public static readonly Vector2 MenuButton = new(640, 130);
    public static readonly Vector2 RestoreSize = new(1300, 640);

    public static void Register()
    {
        TemplateStore.Register(NFTGalleryWnd.TemplatePath, BuildGallery);
        TemplateStore.Register(NFTGalleryWnd.CellTemplatePath, BuildCell);
        TemplateStore.Register(NFTSettingWnd.TemplatePath, BuildMenu);
        TemplateStore.Register(NFTRestoreWnd.TemplatePath, BuildRestore);
        TemplateStore.Register(WaitNFTWnd.TemplatePath, BuildWait);
    }

    private static RectTransform Panel(GameObject root, Vector2 size, Palette look)
    {
        var panel = Box(root.Transform, "Panel", Vector2.Zero, size);
        Rounded(panel, look.Panel, PanelRadius, OutlineWidth, look.Outline);
        return panel;
    }

    /// <summary>Moves a box to a corner of its parent, keeping its size and its own middle as the pivot.</summary>
    private static void HoldAt(Transform box, Vector2 corner, Vector2 offset)
    {
        // With both anchors on one point the size no longer depends on the parent, so only the
        // distance from that corner is set. The 112-wide cross at -90, -90 therefore keeps 34
        // units from both edges at any panel width.
        var rt = (RectTransform)box;
        rt.AnchorMin = rt.AnchorMax = corner;
        rt.AnchoredPosition = offset;
    }

    // In the top-right corner, whatever width the panel is given.
    private static Button Cross(RectTransform panel, ApplicationModel.styles style)
    {
        // The button is made with an empty label, which gets the sign only when the style has no
        // close icon; otherwise the icon is laid over it.
        var close = Button(panel, "CloseBtn", Vector2.Zero, new Vector2(112, 112), Palette.For(style).Cancel, null, out var label);
        HoldAt(close.Transform, Vector2.One, new Vector2(-90, -90));
        if (MenuPictures.Icon("close", style) is { } cross) Icon(close.Transform, cross, new Vector2(80, 80));
        else label.Content = "×";
        return close;
    }

    private static Text Title(RectTransform panel, string term, float y, float width, Palette look)
    {
        // Set 60 units left of the middle to leave room for the cross. The label is a child of the
        // box made here, so moving a title means moving its parent.
        var text = Label(Box(panel, "Title", new Vector2(-60, y), new Vector2(width, 110)), term, TitleSize, bold: true);
        text.Color = look.Text;
        return text;
    }

    private static Button Small(RectTransform parent, string name, Vector2 at, string icon, Color fill, ApplicationModel.styles style, float side = 100) =>
        IconButton(Box(parent, name, at, new Vector2(side, side)), fill, MenuPictures.Icon(icon, style), ButtonRadius);

    private static GameObject BuildGallery()
    {
        var style = ApplicationModel.style;
        var look = Palette.For(style);
        var root = WindowFrame("NFTGallery");
        // Stretched across the window, then held to the widest panel the gallery wants.
        var panel = Panel(root, GallerySize, look);
        panel.AnchorMin = new Vector2(0, 0.5f);
        panel.AnchorMax = new Vector2(1, 0.5f);
        // With anchors on both sides the width is a difference from the parent: -320 gives 1600 in
        // a 1920-wide window and less in a narrower one. The height is a plain 960, as both
        // anchors share one y.
        panel.SizeDelta = new Vector2(-(1920 - GallerySize.X), GallerySize.Y);
        var window = root.AddComponent<NFTGalleryWnd>();
        // The window needs both the panel and the limit to narrow it: the stretched width alone
        // would pass 1150 on a wide screen.
        window._bg = panel;
        window._maxWidthBg = GalleryMaxWidth;
        var top = new Vector2(0, 1);
        // Between the chat button and the cross.
        var title = Title(panel, "NFTMyGallery", 400, 540, look);
        ((RectTransform)title.Transform.Parent!).AnchoredPosition = new Vector2(130, 400);
        window._Close = Cross(panel, style);
        window._mailBtn = Small(panel, "MailBtn", Vector2.Zero, "mail", look.Button, style);
        HoldAt(window._mailBtn.Transform, top, new Vector2(90, -90));
        window._discordBtn = Button(panel, "DiscordBtn", Vector2.Zero, new Vector2(240, 110), look.Button, "NFTChat", out _);
        HoldAt(window._discordBtn.Transform, top, new Vector2(290, -90));

        // The width again is a difference, 40 units less on each side, so the list follows the
        // panel. The height of 740 around -50 leaves 160 units above for the buttons and 60 below.
        var view = Box(panel, "Cells", new Vector2(0, -50), new Vector2(-80, GallerySize.Y - 220));
        view.AnchorMin = new Vector2(0, 0.5f);
        view.AnchorMax = new Vector2(1, 0.5f);
        var scroll = ScrollView(view, vertical: true, Color.Clear);
        // Anchored and pivoted at the top edge, so the list grows downwards as rows are added and
        // its first row stays in place.
        var content = Box(view, "Content", Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Only the starting size. In the widest panel the content is 1070 wide, while two full
        // cells and the gap need 1120, so a fit to two columns gives (1070 - 40) / 2 = 515 each.
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(40, 30);
        // No side padding: the fit shares the whole content width between two cells and one gap.
        grid.Padding = new RectOffset(0, 0, 20, 20);
        // The height follows the grid, which is what gives the scroll its range: two rows at the
        // design size need 2 x 440 + 30 + 40 = 950, more than the 740 in view.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        window._content = content;
        window._gridlayout = grid;

        var lockPane = Blocker(panel, "LockPane");
        lockPane.GetComponent<Image>()!.Color = look.Panel.WithAlpha(0.55f);
        window._lockPane = lockPane;
        // The lock pane was added last and would cover the cross; moving the cross to the end
        // keeps it visible and open to taps while the gallery is locked.
        window._Close.Transform.SetAsLastSibling();
        return root;
    }

    private static GameObject BuildCell()
    {
        var style = ApplicationModel.style;
        var look = Palette.For(style);
        var go = new GameObject("NFTGalleryCell", new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = CellSize;
        var cell = go.AddComponent<NFTGalleryCell>();
        // Drawn at the design size; the cell scales it to the size the gallery's grid gives.
        var body = Box(rt, "Body", Vector2.Zero, CellSize);
        cell._body = body;
        Rounded(body, look.Inset, PanelRadius, 4, look.Outline);

        var picture = Box(body, "Picture", new Vector2(0, 20), new Vector2(320, 240));
        var image = picture.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        cell._rawImage = image;
        cell._zoom = picture.GameObject.AddComponent<Button>();
        // The zoom button sits on the picture's own object, so this image must catch taps for the
        // button to get them.
        image.RaycastTarget = true;

        var name = Label(Box(body, "Name", new Vector2(40, 180), new Vector2(400, 60)), null, 40, bold: true);
        name.Color = look.Text;
        cell._heder = name;

        var badge = Box(body, "State", new Vector2(-220, 180), new Vector2(64, 64)).GameObject.AddComponent<Image>();
        badge.RaycastTarget = false;
        cell._statePane = badge;
        // The cell receives three sprites for its one badge image and swaps between them; the
        // badge has none of them yet.
        cell._imgStateProgress = RoundedSprite(look.Button, look.Outline, 30, 4);
        cell._imgStateOk = MenuPictures.Icon("yes", style);
        cell._imgStateNotOK = MenuPictures.Icon("no", style);
        // Lies over the middle of the picture but ignores taps, so they pass through to the zoom
        // button beneath.
        var banned = Box(body, "Banned", new Vector2(0, 20), new Vector2(200, 200)).GameObject.AddComponent<Image>();
        banned.Sprite = MenuPictures.Icon("no", style);
        banned.RaycastTarget = false;
        cell._bannedImg = banned.GameObject;

        // Under the picture; buy again takes the row when the others are hidden.
        cell._playBtn = Small(body, "PlayBtn", new Vector2(-130, -160), "play", look.Confirm, style, CellButton);
        cell._openNFTBtn = Small(body, "OpenNFTBtn", new Vector2(0, -160), "nft", look.Button, style, CellButton);
        cell._share = Small(body, "ShareBtn", new Vector2(130, -160), "share", look.Button, style, CellButton);
        // As wide as 320 at the row's middle, it overlaps all three small buttons, so it must not
        // be shown together with them. The price goes into its label, which is why the label is
        // handed over.
        cell._buyBtn = Button(body, "BuyBtn", new Vector2(0, -160), new Vector2(320, 110), look.Confirm, null, out var cost);
        cell._costText = cost;
        return go;
    }

    private static GameObject BuildMenu()
    {
        var style = ApplicationModel.style;
        var look = Palette.For(style);
        var root = WindowFrame("NFTSettings");
        var panel = Panel(root, MenuSize, look);
        var menu = root.AddComponent<NFTSettingWnd>();
        Title(panel, "NFTMenuTitle", 250, 700, look);
        menu._closeBtn = Cross(panel, style);
        menu._createNft = Button(panel, "CreateBtn", new Vector2(0, 80), MenuButton, look.Confirm, "wlcmCreateNFT", out _);
        // Built without a term because the menu writes this text itself through the label passed
        // on the next line.
        menu._restore = Button(panel, "RestoreBtn", new Vector2(0, -80), MenuButton, look.Button, null, out var restoreText);
        menu._restoreBtnText = restoreText;
        menu._discord = Button(panel, "DiscordBtn", new Vector2(0, -240), MenuButton, look.Button, "NFTChat", out _);
        // The create button opens the minting wizard, as the menus' NFT button does.
        return root;
    }

    private static GameObject BuildRestore()
    {
        var style = ApplicationModel.style;
        var look = Palette.For(style);
        var root = WindowFrame("NFTRestoreWnd");
        var panel = Panel(root, RestoreSize, look);
        var window = root.AddComponent<NFTRestoreWnd>();
        Title(panel, "RestoreNFTHeader", 220, 1000, look);
        window._closebtn = Cross(panel, style);
        var box = Box(panel, "WalletField", new Vector2(0, 40), new Vector2(1100, 120));
        Rounded(box, Color.White, 16, 4);
        var text = Label(box, null, 40, bold: false);
        text.Alignment = TextAnchor.MiddleLeft;
        // The field writes what is typed into the label created just before, so the label has to
        // exist first.
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        window._walletAddress = field;
        window._restoreNFT = Button(panel, "RestoreBtn", new Vector2(0, -180), new Vector2(480, 140), look.Confirm, "RestoreNFTBtn", out _);
        var lockPane = Blocker(panel, "LockPane");
        lockPane.GetComponent<Image>()!.Color = look.Panel.WithAlpha(0.55f);
        window._lockPane = lockPane;
        // Over the lock: a restore may wait long on the server, and the player may always leave.
        window._closebtn.Transform.SetAsLastSibling();
        return root;
    }

    private static GameObject BuildWait()
    {
        // Sorted well above the ordinary windows, so it covers the one that started the wait.
        var root = WindowFrame("WaitNFT", WindowSortingOrder + 100);
        var panel = PanelBox(root.Transform, ShellTemplates.DialogSize);
        var window = root.AddComponent<WaitNFTWnd>();
        window._loadNftText = Label(Box(panel, "Text", new Vector2(0, 90), new Vector2(1000, 300)), null, TitleSize, bold: true);
        // Neither this button nor the message has a term here; the window gets both texts and
        // fills them.
        window._clickClose = Button(panel, "BreakBtn", new Vector2(0, -210), new Vector2(460, 140), Palette.Earth.Cancel, null, out var label);
        window._breakLoadNFT = label;
        return root;
    }
}
