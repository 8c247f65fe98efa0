/*
 * Builds the online gallery's card, loading overlay and connection-error window as object trees in
 * code. Register ties the three builders to their template paths, and the content store calls them
 * when a template is wanted. A builder reads the current style when it runs, so colours and icons
 * are settled at that moment and not at registration. It then makes boxes, puts pictures and
 * buttons in them, and hands the parts to the fields of a behaviour component, which drives them
 * from then on. Positions are offsets from the middle of the parent box.
 */
using System.Numerics;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The gallery's house card, its loading overlay and its connection-error window.</summary>
public static class GalleryCardTemplates
{
    /// <summary>
    /// The builders place children by hand against this size: the play button at x 150 with a side
    /// of 100 ends at 200, just inside the half width of 210. A smaller card needs those offsets
    /// moved too.
    /// </summary>
    public static readonly Vector2 CardSize = new(420, 380);
    public static readonly Vector2 SmallButton = new(100, 100);

    public static void Register()
    {
        TemplateStore.Register(GalleryController.CellTemplatePath, BuildCard);
        TemplateStore.Register(GalleryLoadProcess.LoaderTemplatePath, BuildLoader);
        TemplateStore.Register(GalleryLoadProcess.ErrorTemplatePath, BuildError);
    }

    private static GameObject BuildCard()
    {
        var style = ApplicationModel.style;
        var moon = style == ApplicationModel.styles.moon;
        var go = new GameObject("GalleryCell", new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = CardSize;
        var cell = go.AddComponent<GalleryCell>();
        // The colours go in by position, own after others' and moon after earth, so reordering the
        // shared array recolours the cards. AddRange copies the values and leaves the array itself
        // alone.
        cell.colors.AddRange(GalleryPictures.CardColours);

        var back = Box(rt, "Back", Vector2.Zero, CardSize);
        back.GameObject.AddComponent<Image>().Sprite = ShapeSprites.RoundedRect(28, GalleryPictures.CardOf(style), Color.Clear);
        // Sliced drawing stretches only the middle, so the rounded corners keep their shape at the
        // card's size.
        back.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        back.GameObject.GetComponent<Image>()!.RaycastTarget = false;

        var picture = Box(rt, "House", new Vector2(0, 40), new Vector2(340, 260));
        // Starts with no sprite; the cell gets the image and fills it with the house later.
        cell._constrViewer = GalleryPictures.Picture(picture, null);

        var loading = Box(rt, "Loading", new Vector2(0, 40), new Vector2(120, 120));
        GalleryPictures.Picture(loading, MenuPictures.Icon("loading", style));
        loading.GameObject.AddComponent<Spin>();
        cell._loading = loading.GameObject;

        // Made after the house and the loading picture, so the frame lies over them. Its middle is
        // clear and its line white, which lets the cell's colours tint the line alone.
        var frame = Box(rt, "Border", Vector2.Zero, CardSize);
        var border = frame.GameObject.AddComponent<Image>();
        border.Sprite = ShapeSprites.RoundedRect(28, Color.Clear, Color.White, 10);
        border.Type = ImageType.Sliced;
        border.RaycastTarget = false;
        cell.border = border;

        var mine = Box(rt, "MyConstr", new Vector2(-160, 140), new Vector2(84, 84));
        var mineImage = mine.GameObject.AddComponent<Image>();
        mineImage.Sprite = ShapeSprites.RoundedRect(40, Color.White, MenuPictures.Line(style), 5);
        mineImage.RaycastTarget = false;
        GalleryPictures.Picture(Box(mine, "Home", Vector2.Zero, new Vector2(60, 60)), MenuPictures.Icon("home", style));
        cell._myConstr = mineImage;

        var heart = Box(rt, "Heart", new Vector2(-160, -138), new Vector2(64, 64));
        GalleryPictures.Picture(heart, MenuPictures.Icon("like", style));
        var count = Box(rt, "Rate", new Vector2(-70, -138), new Vector2(130, 80));
        cell._rateText = Label(count, null, 48, bold: true);
        cell._rateText.Alignment = TextAnchor.MiddleLeft;
        if (moon) cell._rateText.Color = GalleryPictures.MoonText;

        // The group holds both the like and the unlike button at the same point, so switching the
        // group hides or shows them together while the cell picks between the two.
        var rateButtons = Box(rt, "RateButtons", new Vector2(50, -138), SmallButton);
        cell._rateButtons = rateButtons.GameObject;
        cell._rateButton = GalleryTemplates.IconButton(rateButtons, "Like", Vector2.Zero, SmallButton, Color.White, MenuPictures.Icon("like_empty", style));
        cell._unrateButton = GalleryTemplates.IconButton(rateButtons, "Unlike", Vector2.Zero, SmallButton, Color.White, MenuPictures.Icon("like", style));
        // Shares its centre with the rate buttons, so only one of the two should be active at a
        // time.
        var likeIcon = Box(rt, "LikeIcon", new Vector2(50, -138), new Vector2(72, 72));
        GalleryPictures.Picture(likeIcon, MenuPictures.Icon("rate", style));
        cell._likeIcon = likeIcon.GameObject;

        cell._playButton = GalleryTemplates.IconButton(rt, "Play", new Vector2(150, -138), SmallButton, Palette.Earth.Confirm, MenuPictures.Icon("play", style));
        cell._deleteButton = GalleryTemplates.IconButton(rt, "Delete", new Vector2(150, 140), SmallButton, Palette.Earth.Cancel, MenuPictures.Icon("delete", style));
        var id = Box(rt, "Id", new Vector2(60, 140), new Vector2(160, 60));
        cell.idLable = Label(id, null, 36, bold: false);

        // These parts start inactive and wait for the cell to show them. The loading picture and
        // the delete button are not in the list, so they leave here active.
        foreach (var hidden in new GameObject?[] { cell._playButton.GameObject, cell._rateButtons, cell._likeIcon, mine.GameObject }) hidden?.SetActive(false);
        return go;
    }

    private static GameObject BuildLoader()
    {
        var root = WindowFrame("GalleryLoading", WindowSortingOrder + 50);
        root.AddComponent<GalleryLoadingCancel>();
        var panel = Box(root.Transform, "Panel", Vector2.Zero, new Vector2(380, 380));
        Rounded(panel, GalleryPictures.PanelOf(ApplicationModel.style), 40);
        var spinner = Box(panel, "Spinner", new Vector2(0, 40), new Vector2(180, 180));
        GalleryPictures.Picture(spinner, MenuPictures.Icon("loading", ApplicationModel.style));
        spinner.GameObject.AddComponent<Spin>();
        var text = Label(Box(panel, "Text", new Vector2(0, -120), new Vector2(360, 80)), "Loading", 44, bold: true);
        if (ApplicationModel.style == ApplicationModel.styles.moon) text.Color = GalleryPictures.MoonText;
        return root;
    }

    private static GameObject BuildError()
    {
        // Sorted ten above the loading overlay, so the error covers a loader that is still open.
        var root = WindowFrame("GalleryErrorConnection", WindowSortingOrder + 60);
        var panel = PanelBox(root.Transform, ShellTemplates.DialogSize);
        var window = root.AddComponent<GalleryErrorConnection>();
        var area = Box(panel, "MainText", new Vector2(0, 90), new Vector2(ShellTemplates.DialogSize.X - 100, 380));
        window._mainText = Label(area, "ConnectionError", TitleSize, bold: false);
        window.closeButtons.Add(Button(panel, "OkBtn", new Vector2(0, -210), ShellTemplates.DialogButtonSize, Palette.Earth.Button, "okBtn", out _));
        return root;
    }

    /// <summary>Turns the loading picture in real time, so it spins while the game is paused too.</summary>
    private sealed class Spin : Component
    {
        /// <summary>
        /// Turns 270 degrees a second, one round in about 1.33 seconds. The remainder keeps the
        /// angle under 360: after 2 seconds 540 becomes 180, applied as -180.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation = -(Time.RealtimeSinceStartup * 270f % 360f);
    }
}
