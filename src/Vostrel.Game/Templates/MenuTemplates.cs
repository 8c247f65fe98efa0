/*
 * Supplies the builders behind the main menu's templates and registers each under a path owned by
 * the class that uses it. Every builder makes a new object tree, sizes it and adds its components;
 * the slot button also hands its gallery button to the slot component. The builders for the slot
 * button and the build place read the current style when they run, so their pictures follow the
 * style in force then, not the one at registration.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The main menu's templates: a row, a slot button, the empty build place, the house icon and the villagers.</summary>
public static class MenuTemplates
{
    /// <summary>A row holds four slot places, 400 apart.</summary>
    public static readonly Vector2 RowSize = new(1600, 560);

    public static readonly Vector2 SlotSize = new(331, 500);

    /// <summary>The name of a slot's button (its copies carry the clone suffix).</summary>
    public const string SlotButtonName = "btnOpenLvl";
    /// <summary>
    /// Distance between slot centres; a slot is 331 wide, so neighbours keep a gap of 69.
    /// </summary>
    public const float SlotStep = 400;

    /// <summary>
    /// Passes the builders themselves, not finished objects. The two villagers share one builder,
    /// so lambdas fix their name and whether they cry.
    /// </summary>
    public static void Register()
    {
        TemplateStore.Register(houseBlock.TemplatePath, BuildRow);
        TemplateStore.Register(LoadMenu.SlotButtonPath, BuildSlotButton);
        TemplateStore.Register(LoadMenu.BuildPlacePath, BuildBuildPlace);
        TemplateStore.Register(LoadMenu.IconItemHomePath, BuildIcon);
        TemplateStore.Register(LoadMenu.SadPath, () => BuildVillager("sad", cries: true));
        TemplateStore.Register(LoadMenu.SmilePath, () => BuildVillager("smile", cries: false));
    }

    private static GameObject BuildRow()
    {
        var go = new GameObject("houseBlock", new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = RowSize;
        go.AddComponent<houseBlock>();
        // Subtracting 1.5 centres four places on the row: indices 0 to 3 land at -600, -200, 200
        // and 600. The 1.5 holds for four only; another count would shift the row off centre.
        for (var i = 0; i < saveSlots.countElementInSlot; i++)
            Box(go.Transform, "place" + i, new Vector2((i - 1.5f) * SlotStep, 0), SlotSize);
        return go;
    }

    private static GameObject BuildSlotButton()
    {
        var style = ApplicationModel.style;
        var go = new GameObject(SlotButtonName, new RectTransform()) { Tag = OpenLvl.TagName };
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = SlotSize;
        var frame = go.AddComponent<Image>();
        frame.Sprite = MenuPictures.SlotFrame(style);
        frame.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = frame;

        // Children in drawing order; the build place copy goes three places before the marker.
        Box(rt, OpenLvl.ContentName, new Vector2(0, 40), new Vector2(250, 250));
        // A small anchor rather than a visible box: its 0.62 scale also shrinks whatever is
        // parented to it.
        var people = Box(rt, OpenLvl.PeopleName, new Vector2(-88, -200), new Vector2(10, 10));
        people.LocalScale = new Vector3(0.62f, 0.62f, 1);

        var gallery = Box(rt, "GalleryBtn", new Vector2(104, -176), new Vector2(96, 96));
        var galleryButton = IconButton(gallery, Palette.For(style).Button, MenuPictures.Icon("gallery", style), PanelRadius, inset: 12);
        // Pulses when the gallery's post button sends the player here to pick a house.
        gallery.GameObject.AddComponent<Vostrel.Platform.Animation.Animator>().Controller = GalleryTemplates.PulseController("Animation");
        gallery.GameObject.AddComponent<OnlineGallery.SaveGalleryAnimation>();
        Box(rt, OpenLvl.BuildPlaceName, Vector2.Zero, Vector2.Zero);

        var slot = go.AddComponent<OpenLvl>();
        slot._toGalleryButton = galleryButton;
        return go;
    }

    private static GameObject BuildBuildPlace()
    {
        var go = new GameObject("openBuildPlace", new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(270, 126);
        rt.AnchoredPosition = new Vector2(0, -60);
        var image = go.AddComponent<Image>();
        image.Sprite = MenuPictures.BuildPlace(ApplicationModel.style);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return go;
    }

    private static GameObject BuildIcon()
    {
        var go = new GameObject("IconItemHome", new RectTransform());
        go.AddComponent<Image>().RaycastTarget = false;
        return go;
    }

    private static GameObject BuildVillager(string name, bool cries)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        // The pivot is the middle of the bottom edge, so a position names the ground under the
        // villager, and a change of height grows upwards.
        rt.Pivot = new Vector2(0.5f, 0);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        // The crying component exists only on the sad villager and starts disabled, so it stays
        // idle until something sets Enabled.
        if (cries) go.AddComponent<VillagerCry>().Enabled = false;
        return go;
    }
}
