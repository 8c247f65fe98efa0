/*
 * Builds the NFT minting wizard and a small pay, fail or later sheet, and registers both under
 * their template paths. BuildWizard makes the frame first, then the off-screen house renderer,
 * then the pages from welcome to purchase, and last the lock pane. The page builders pass parts to
 * one another through the fields of the shared AddNFTWnd, so their order is fixed: the background
 * page reads the house renderer, and later pages read what earlier ones stored. All pages lie in
 * the same panel, one over the other, and the window chooses which to show.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The minting wizard: one panel with the title, the close cross, Back and Next along the bottom,
/// and a page per step (welcome, house, background, name, wallet, purchase); the picture of the
/// house stands on the left of the later pages.
/// </summary>
public static class NftWizardTemplates
{
    /// <summary>
    /// The places below are offsets from the panel's middle, so x runs from -820 to 820 and y from
    /// -480 to 480. Changing this size moves none of them: the Next button, for one, reaches x 770
    /// and y -450.
    /// </summary>
    public static readonly Vector2 WindowSize = new(1640, 960);
    public static readonly Vector2 StepButton = new(380, 130);
    public static readonly Vector2 NextAt = new(580, -385);
    public static readonly Vector2 BackAt = new(-580, -385);
    public static readonly Vector2 CloseAt = new(740, 400);
    public static readonly Vector2 CreateAt = new(0, -250);
    /// <summary>
    /// With its frame of 10 units on each side the picture covers x -690 to -30 and y -270 to 230.
    /// That leaves 50 units above the Back button and 100 before the fields, which begin at x 70.
    /// </summary>
    public static readonly Vector2 PictureAt = new(-360, -20);
    public static readonly Vector2 PictureSize = new(640, 480);
    public static readonly Vector2 FieldAt = new(420, 40);
    public static readonly Vector2 FieldSize = new(700, 120);
    public static readonly Vector2 PurchaseAt = new(420, -140);
    public static readonly Vector2 BackgroundListAt = new(560, 10);

    public static void Register()
    {
        TemplateStore.Register(AddNFTWnd.TemplatePath, BuildWizard);
        TemplateStore.Register(TestStoreSheet.TemplatePath, BuildTestSheet);
    }

    private static GameObject BuildWizard()
    {
        var style = ApplicationModel.style;
        var look = Palette.For(style);
        var root = WindowFrame("AddNFTWnd");
        var panel = Box(root.Transform, "Panel", Vector2.Zero, WindowSize);
        panel.GameObject.AddComponent<FitToCanvas>();
        // The plain panel shows only if the window pictures are missing.
        var windowBg = panel.GameObject.AddComponent<AddNftWndBg>();
        windowBg._bg = Rounded(panel, look.Panel, PanelRadius, OutlineWidth, look.Outline);
        // Both styles are given whatever the current one is, each entry naming its own, so the
        // component can choose by style and does not depend on the position.
        windowBg._bgType = [Pictures(ApplicationModel.styles.earth), Pictures(ApplicationModel.styles.moon)];
        var window = root.AddComponent<AddNFTWnd>();
        window._windowBg = windowBg;

        // Shifted 60 to the left so that its right edge, 590, stays clear of the cross, which
        // begins at 684.
        window._headerText = Title(panel, "Header", new Vector2(-60, 400), new Vector2(1300, 110), look);
        window._moreinfoPane = InfoPane(panel, style);
        window._closeBtn = CrossButton(panel, style);
        window._back = Button(panel, "BackBtn", BackAt, StepButton, look.Button, "backBtn", out _);
        // Has to be stored before the pages are built, because the purchase page takes this same
        // button from the window.
        window._apply = Button(panel, "NextBtn", NextAt, StepButton, look.Confirm, "nextBtn", out _);

        // Off-screen house picture: the camera and the parent of the built house.
        var maker = new GameObject("HouseToImg");
        maker.Transform.SetParent(root.Transform, worldPositionStays: false);
        var houseToImg = maker.AddComponent<HouseToImg>();
        var blocks = new GameObject("Blocks");
        blocks.Transform.SetParent(maker.Transform, worldPositionStays: false);
        new GameObject("keep").Transform.SetParent(blocks.Transform, worldPositionStays: false);
        houseToImg._parentToBlocks = blocks.Transform;
        var cameraObject = new GameObject("RenderCamera");
        cameraObject.Transform.SetParent(maker.Transform, worldPositionStays: false);
        // A world position, set after the parent, so the camera stands at z -10 wherever the
        // window's root lies.
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.Clear;
        // A disabled camera takes no part in the normal drawing of the screen; the house renderer
        // holds it for its own pictures. The clear background keeps the area around the house
        // transparent.
        camera.Enabled = false;
        houseToImg._renderCamera = camera;
        window._houseToimg = houseToImg;

        // The welcome page is kept as its component, the other five as plain objects. Pages 2 to 5
        // must stay in this order: the name and wallet pages need the selector from page 2, and
        // the purchase page needs all three.
        window._welcome = BuildWelcome(panel, look);
        window._part1 = BuildSlots(panel, window);
        window._part2 = BuildBackgrounds(panel, window, look);
        window._part3 = BuildName(panel, window, look);
        window._part4 = BuildWallet(panel, window, look);
        window._part5 = BuildPurchase(panel, window, look);

        // Made after the pages so that it covers them and stops taps while the wizard is busy.
        var lockPane = Blocker(panel, "LockPane");
        lockPane.GetComponent<Image>()!.Color = look.Panel.WithAlpha(0.55f);
        // The words get a panel of their own: printed straight over the pictures they would not read.
        var spinner = Box(lockPane.Transform, "Loading", Vector2.Zero, LoadingPanelSize);
        Rounded(spinner, look.Panel, line: look.Outline);
        // 30 units narrower on each side and 10 above and below, so the words keep off the
        // outline. As a child of the panel the text pulses along with it.
        var words = Box(spinner, "Text", Vector2.Zero, LoadingPanelSize - new Vector2(60, 20));
        Label(words, "waitNFTWnd", TitleSize, bold: true).Color = look.Text;
        spinner.GameObject.AddComponent<Spin>();
        window._lockPane = lockPane;
        window._loadingAnim = spinner.GameObject;
        // The cross stays above the lock: a store that never answers must not keep the player in.
        window._closeBtn.Transform.SetAsLastSibling();
        return root;
    }

    public static readonly Vector2 LoadingPanelSize = new(900, 160);
    /// <summary>
    /// Ends with a slash because the style folder is appended directly: the moon style's first
    /// window picture becomes Images/ui/nft/moon/wnd_first.
    /// </summary>
    public const string PicturesFolder = "Images/ui/nft/";
    public static readonly Vector2 InfoPaneAt = new(0, 267);
    public static readonly Vector2 InfoPaneSize = new(800, 110);
    public const float InfoPaneMoonOffset = 30;

    private static string StyleFolder(ApplicationModel.styles style) => PicturesFolder + (style == ApplicationModel.styles.moon ? "moon/" : "earth/");

    /// <summary>
    /// Holds paths and not loaded sprites, so making both entries reads no picture.
    /// </summary>
    private static AddNftWndBg.BgType Pictures(ApplicationModel.styles style) =>
        new() { style = style, firstWindow = StyleFolder(style) + "wnd_first", otherWindow = StyleFolder(style) + "wnd_other" };

    /// <summary>The step title's tab: its picture and, beside it rather than inside, the text.</summary>
    private static MoreInfoPane InfoPane(RectTransform panel, ApplicationModel.styles style)
    {
        var box = Box(panel, "MoreInfoPane", InfoPaneAt, InfoPaneSize);
        var pane = Box(box, "Pane", Vector2.Zero, InfoPaneSize).GameObject.AddComponent<Image>();
        // When the picture is not there, a rounded tab in the style's button colour takes its
        // place, so the text always has something behind it.
        pane.Sprite = MenuPictures.Shipped(StyleFolder(style) + "info_pane") ?? RoundedSprite(Palette.For(style).Button, Palette.For(style).Outline);
        pane.RaycastTarget = false;
        var text = Label(Box(box, "Text", new Vector2(0, 4), InfoPaneSize - new Vector2(120, 20)), null, 48, bold: true);
        // Dark on the bright tab in both styles.
        text.Color = Palette.For(style).Outline;
        // The component sits on the outer box, with picture and text as siblings inside. Hiding
        // the picture therefore leaves the text visible, and moving the box moves both.
        var info = box.GameObject.AddComponent<MoreInfoPane>();
        info._pane = pane.GameObject;
        info._text = text;
        // Passed in either style; applying it only on the moon is left to the component.
        info._offsetMoonY = InfoPaneMoonOffset;
        return info;
    }

    private static Text Title(RectTransform parent, string name, Vector2 at, Vector2 size, Palette look)
    {
        var text = Label(Box(parent, name, at, size), null, TitleSize, bold: true);
        text.Color = look.Text;
        return text;
    }

    private static Button CrossButton(RectTransform panel, ApplicationModel.styles style)
    {
        // Placed from the middle, which is enough here because the panel has a fixed design size
        // and does not stretch.
        var close = Button(panel, "CloseBtn", CloseAt, new Vector2(112, 112), Palette.For(style).Cancel, null, out var label);
        if (MenuPictures.Icon("close", style) is { } cross) Icon(close.Transform, cross, new Vector2(80, 80));
        else label.Content = "×";
        return close;
    }

    private static WelcomeNFTPart BuildWelcome(RectTransform panel, Palette look)
    {
        var part = Filling(panel, "Welcome");
        var welcome = part.GameObject.AddComponent<WelcomeNFTPart>();
        welcome._header = Title(part, "WelcomeHeader", new Vector2(0, 330), new Vector2(1300, 120), look);
        var steps = Label(Box(part, "Steps", new Vector2(0, 60), new Vector2(1300, 380)), null, 44, bold: false);
        steps.Color = look.Text;
        welcome._steps = steps;
        var cost = Label(Box(part, "Cost", new Vector2(0, -140), new Vector2(1300, 90)), null, 48, bold: true);
        cost.Color = look.Text;
        welcome._cost = cost;
        // The welcome page brings its own start button, centred above the row where Back and Next
        // stand.
        welcome._crreateBtn = Button(part, "CreateBtn", CreateAt, new Vector2(520, 140), look.Confirm, "wlcmCreateNFT", out _);
        return welcome;
    }

    private static GameObject BuildSlots(RectTransform panel, AddNFTWnd window)
    {
        var part = Filling(panel, "Part1");
        // One row high: the slot cell's height plus 20 units above and below, and 1480 wide, 80
        // less than the panel on each side. Slots beyond that width are reached by sideways
        // scrolling.
        var view = Box(part, "Slots", new Vector2(0, 20), new Vector2(WindowSize.X - 160, ReplaceSlotTemplates.CellSize.Y + 40));
        var scroll = ScrollView(view, vertical: false, Color.Clear);
        var content = ListContent(view, "Content", vertical: false, spacing: 24, new RectOffset(20, 20, 0, 0)).RectTransform;
        scroll.Content = content;
        var picker = view.GameObject.AddComponent<LoadAndSelectSlotsWndPart>();
        picker._content = content;
        // Creates a real cell inside the list as the pattern for the others, so the store must be
        // able to resolve this cell path before the wizard is built.
        picker._slotTemplate = TemplateStore.Instantiate<ReplaceSlotWndCell>(LoadAndSelectSlotsWndPart.CellTemplatePath, content);
        window._loadAndSelectSlots = picker;
        return part.GameObject;
    }

    private static Image Picture(RectTransform part, Palette look, string name = "FinalImg")
    {
        // The frame is 20 units larger than the picture in both directions, which shows as a
        // border of 10. The image is its child, so both move together.
        var frame = Box(part, name + "Frame", PictureAt, PictureSize + new Vector2(20, 20));
        Rounded(frame, look.Inset, 16, OutlineWidth, look.Outline);
        var image = Box(frame, name, Vector2.Zero, PictureSize).GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static GameObject BuildBackgrounds(RectTransform panel, AddNFTWnd window, Palette look)
    {
        var part = Filling(panel, "Part2");
        var select = part.GameObject.AddComponent<SelectBgForImg>();
        // Read from the window, so it would be null if this page were built before the house
        // renderer was stored.
        select._houseToImg = window._houseToimg;
        var bg = Picture(part, look, "BgPreview");
        // The shared helper keeps proportions, but a background has to fill the whole 640 x 480
        // preview without bare strips.
        bg.PreserveAspect = false;
        select._bg = bg;
        // The same rectangle as the preview image, so the house is held to the area the background
        // really covers.
        select._border = (RectTransform)bg.Transform;
        var house = Box(bg.Transform, "House", Vector2.Zero, new Vector2(300, 300));
        // Anchor and pivot are both at the bottom middle, so a house of any size stands on the
        // same ground line and grows upwards from it.
        house.AnchorMin = house.AnchorMax = new Vector2(0.5f, 0);
        house.Pivot = new Vector2(0.5f, 0);
        // Comes to 480 x 60 / 768 = 37.5 units above the lower edge, and follows the picture's
        // height if that changes.
        house.AnchoredPosition = new Vector2(0, PictureSize.Y * 60f / 768f);
        var houseImage = house.GameObject.AddComponent<Image>();
        houseImage.RaycastTarget = false;
        select._house = houseImage;

        var view = Box(part, "Backgrounds", BackgroundListAt, new Vector2(300, 560));
        var scroll = ScrollView(view, vertical: true, Color.Clear);
        var list = ListContent(view, "Content", vertical: true, spacing: 20, new RectOffset(30, 30, 0, 0));
        // The cells keep their own size, one under the other.
        list.ChildControlWidth = list.ChildControlHeight = false;
        list.ChildForceExpandWidth = false;
        list.ChildAlignment = TextAnchor.UpperCenter;
        var content = list.RectTransform;
        scroll.Content = content;
        select.parent = content;
        var cam = new GameObject("FinalCamera");
        cam.Transform.SetParent(part, worldPositionStays: false);
        var camera = cam.AddComponent<Camera>();
        // Disabled like the house camera, so it adds nothing to the screen by itself.
        camera.Enabled = false;
        select._cam = camera;
        // The name, wallet and purchase pages read this field while they are being built, so it
        // must be set here.
        window._selectBg = select;
        return part.GameObject;
    }

    /// <summary>
    /// The label fills the white box except for 24 units on the left, leaving 676 of the 700 for
    /// text. At size 28 a 42-character address thus has about 16 units a character; the name page
    /// can afford 56.
    /// </summary>
    private static InputField Field(RectTransform part, string name, Vector2 at, float fontSize)
    {
        var box = Box(part, name, at, FieldSize);
        Rounded(box, Color.White, 16, 4);
        var text = Label(box, null, fontSize, bold: false);
        text.Alignment = TextAnchor.MiddleLeft;
        ((RectTransform)text.Transform).OffsetMin = new Vector2(24, 0);
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// Callers place it 130 above the field's centre: with a height of 100 its lower edge is then
    /// at 120, 20 units above the field's top.
    /// </summary>
    private static void Caption(RectTransform part, string term, Vector2 at, Palette look) =>
        Label(Box(part, "Caption", at, new Vector2(FieldSize.X, 100)), term, 48, bold: true).Color = look.Text;

    private static GameObject BuildName(RectTransform panel, AddNFTWnd window, Palette look)
    {
        var part = Filling(panel, "Part3");
        var page = part.GameObject.AddComponent<SetNFTName>();
        page._rawImg = Picture(part, look);
        // On this page and the wallet page this field is the background selector, not a picture;
        // the page's own image goes into a separate field.
        page._finalImg = window._selectBg;
        Caption(part, "AddNFTNameTitle", FieldAt + new Vector2(0, 130), look);
        page._setText = Field(part, "NameField", FieldAt, 56);
        // Kept on the window for the purchase page, which takes the name page from there.
        window._setName = page;
        return part.GameObject;
    }

    private static GameObject BuildWallet(RectTransform panel, AddNFTWnd window, Palette look)
    {
        var part = Filling(panel, "Part4");
        var page = part.GameObject.AddComponent<SetWalletForNFT>();
        page._img = Picture(part, look);
        page._finalImg = window._selectBg;
        Caption(part, "AddNFTWalletTitle", FieldAt + new Vector2(0, 130), look);
        // 42 characters in the field's width.
        page._walletAddress = Field(part, "WalletField", FieldAt, 28);
        window._setWallet = page;
        return part.GameObject;
    }

    private static GameObject BuildPurchase(RectTransform panel, AddNFTWnd window, Palette look)
    {
        var part = Filling(panel, "Part5");
        var page = part.GameObject.AddComponent<PurchaseNFTPart>();
        // Here the field of this name is the page's own image, and the selector goes into
        // _selectBg instead, unlike on the two pages before.
        page._finalImg = Picture(part, look);
        // The panel was created directly under the window's root, so its parent is the whole
        // window. Putting another box between them would hand over the wrong object.
        page._root = panel.Parent!.GameObject;
        page._setNameNft = window._setName;
        // This and the name page above are references, not values, so what the player typed can be
        // read at the time of purchase.
        page._walletPart = window._setWallet;
        page._addNftWnd = window;
        page._selectBg = window._selectBg;
        page._nextBtn = window._apply;
        var cost = Label(Box(part, "Cost", FieldAt + new Vector2(0, 100), new Vector2(FieldSize.X, 160)), null, 48, bold: true);
        cost.Color = look.Text;
        page._purchaseCostText = cost;
        page._purchaseBtn = Button(part, "PurchaseBtn", PurchaseAt, new Vector2(480, 140), look.Confirm, "BuyNFTBtn", out _);
        window._purchase = page;
        return part.GameObject;
    }

    private static GameObject BuildTestSheet()
    {
        // Sorted 100 above the waiting window, so the sheet can be answered even while that one is
        // open.
        var root = WindowFrame("TestStoreSheet", WindowSortingOrder + 200);
        var panel = PanelBox(root.Transform, new Vector2(1100, 640));
        var sheet = root.AddComponent<TestStoreSheet>();
        var text = Label(Box(panel, "Product", new Vector2(0, 150), new Vector2(1000, 240)), null, 56, bold: true);
        sheet._product = text;
        // The three buttons are 300 wide and 340 apart, which leaves gaps of 40. They carry no
        // term, and their words are written straight into the labels.
        sheet._pay = Button(panel, "PayBtn", new Vector2(-340, -170), new Vector2(300, 130), Palette.Earth.Confirm, null, out var pay);
        pay.Content = "Pay";
        sheet._fail = Button(panel, "FailBtn", new Vector2(0, -170), new Vector2(300, 130), Palette.Earth.Cancel, null, out var fail);
        fail.Content = "Fail";
        sheet._later = Button(panel, "LaterBtn", new Vector2(340, -170), new Vector2(300, 130), Palette.Earth.Button, null, out var later);
        later.Content = "Later";
        return root;
    }

    /// <summary>Turns the waiting text slowly back and forth, so a locked window visibly works.</summary>
    private sealed class Spin : Component
    {
        protected override void Update()
        {
            // Real time keeps the pulse going while the game is paused.
            var t = Time.RealtimeSinceStartup;
            // Changes the size and not the angle: the scale swings between 0.95 and 1.05, one
            // swing in about 1.57 seconds, so the 900-wide panel goes from 855 to 945. Both
            // directions use the same factor, which keeps the words in proportion.
            Transform.LocalScale = new Vector3(1 + 0.05f * MathF.Sin(t * 4), 1 + 0.05f * MathF.Sin(t * 4), 1);
        }
    }
}
