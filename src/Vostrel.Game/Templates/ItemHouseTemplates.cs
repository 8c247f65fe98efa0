/*
 * Builds the objects of the house construction: menu cells, physics blocks, badges, the tutorial
 * hand and the prize pictures. Register names the physics layers and sets which of them ignore
 * each other, then ties each builder to its template path. Blocks share three physics materials
 * made on first use, and drawn pictures are kept in a locked cache by name, so neither is made
 * again for each object. Badges and prizes take stored pictures where they exist; a missing one
 * leads to a drawn badge or an empty prize of a default size.
 */
using System.Numerics;
using DragBlocks;
using Vostrel.Game.Construction;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The house construction's templates: the menu cell, the block, the two access badges, the
/// tutorial hint and the contest prizes that are their own pictures. Also names the physics
/// layers blocks live on.
/// </summary>
public static class ItemHouseTemplates
{
    public const int BlockLayer = CollisionsItems.BlockLayer;
    public const int ZoomTargetLayer = 9;
    public const string ZoomTargetLayerName = "ZoomTarget";

    public const float BlockMass = CollisionsItems.BlockMass;

    /// <summary>
    /// Used by all three block materials, so a block grips the same on earth, on the moon and while
    /// held; only the bounce differs.
    /// </summary>
    public const float BlockFriction = 0.7f;
    public const float MoonBounce = 0.45f;

    /// <summary>
    /// Each entry is both a template path and the path of the sprite that BuildPrize loads, so it
    /// must name an existing picture.
    /// </summary>
    public static readonly string[] PrizeBlockPaths =
    [
        "elementsHouse/btn3/prefab/PrizeBlock",
        "elementsHouse/btn3/moon/prefabs/PrizeBlock",
    ];

    /// <summary>The name of an item menu cell (its copies carry the clone suffix).</summary>
    public const string CellName = "ImgItemHouse";

    public static void Register()
    {
        Layers.Define(BlockLayer, BlockTouches.BlockLayerName);
        Layers.Define(ZoomTargetLayer, ZoomTargetLayerName);
        // The zoom target covers the whole place; blocks never need to meet it.
        Physics2D.IgnoreLayerCollision(ZoomTargetLayer, BlockLayer);
        // The same holds for objects on the default layer, which would otherwise meet the zoom
        // target as well.
        Physics2D.IgnoreLayerCollision(ZoomTargetLayer, Layers.Default);

        TemplateStore.Register(FillItems.CellTemplate, BuildCell);
        TemplateStore.Register(CreateItem.BlockTemplate, BuildBlock);
        TemplateStore.Register(FillItems.CupTemplate, () => BuildBadge("cupContent", Palette.Sun));
        TemplateStore.Register(FillItems.GalleryTemplate, () => BuildBadge("galleryContent", Palette.Plum));
        TemplateStore.Register(waitTouchFinger.TemplatePath, BuildHelpTouch);
        // The loop variable is new on each pass, so each builder keeps its own path.
        foreach (var path in PrizeBlockPaths) TemplateStore.Register(path, () => BuildPrize(path));
    }

    /// <summary>
    /// Makes a bare cell with no parent and no sprite; whoever creates the copy fills both in.
    /// </summary>
    private static GameObject BuildCell()
    {
        var rt = UiKit.Box(null, CellName, Vector2.Zero, new Vector2(100, 100));
        var image = rt.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        rt.GameObject.AddComponent<LayoutElement>();
        rt.GameObject.AddComponent<ElementInf>();
        rt.GameObject.AddComponent<CreateItem>();
        return rt.GameObject;
    }

    /// <summary>
    /// Made by the first block and shared by the later ones, so a change to one of these materials
    /// at run time reaches every block that uses it.
    /// </summary>
    private static PhysicsMaterial2D? _earth, _moon, _still;

    private static GameObject BuildBlock()
    {
        var go = new GameObject("ItemHouse") { Tag = CollisionsItems.ItemHouseTag, Layer = BlockLayer };
        go.AddComponent<SpriteRenderer>().SortingOrder = 1;
        go.AddComponent<ElementInf>();
        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = BlockMass;
        body.AngularDrag = 0.5f;
        // A block starts with the material that has no bounce, whatever the style; the moon
        // material is only handed to the components below, which can swap it in.
        body.SharedMaterial = _earth ??= new PhysicsMaterial2D("block", BlockFriction, 0f);
        // DragAndDrop is added before the bounce and collision components because both are given a
        // reference to it.
        var drag = go.AddComponent<DragAndDrop>();
        drag.moonMaterial = _moon ??= new PhysicsMaterial2D("moonBlock", BlockFriction, MoonBounce);
        var bounce = go.AddComponent<DisablePhysicMaterial>();
        bounce._moonMaterial = drag.moonMaterial;
        bounce._bounceZero = _still ??= new PhysicsMaterial2D("moonBlockHeld", BlockFriction, 0f);
        bounce._body = body;
        bounce._dragAndDrop = drag;
        go.AddComponent<CollisionsItems>().dragAndDrop = drag;
        go.AddComponent<Residents.Destroy>();
        return go;
    }

    // A round badge in the cell's corner: a gold star for a prize, a star on plum for a contest item.
    private static GameObject BuildBadge(string name, Color fill)
    {
        var rt = UiKit.Box(null, name, Vector2.Zero, new Vector2(56, 56));
        rt.GameObject.Tag = blockId.StateIcoTag;
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        // The stored cup comes first and the drawn badge is the fallback. For "galleryContent"
        // ShippedBadge returns null, so that badge is drawn each time it is not yet cached.
        image.Sprite = ShippedBadge(name) ?? BadgeSprite(name, fill);
        return rt.GameObject;
    }

    private static readonly Dictionary<string, Sprite> Pictures = new();

    /// <summary>
    /// Returns the picture kept under the key, or makes and stores it while holding the lock, so
    /// two callers cannot both draw it. The key alone identifies the picture: colours are not part
    /// of it, so a name must not be reused with another fill. If make throws, nothing is stored and
    /// the next call tries again.
    /// </summary>
    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(key, out var s)) Pictures[key] = s = make();
            return s;
        }
    }

    // The prize badge is the cup drawn for each style.
    private static Sprite? ShippedBadge(string name)
    {
        if (name != "cupContent") return null;
        // The style is read on each call and the result stays out of the cache, so a badge built
        // after a style change gets the right cup.
        var path = AchievementTemplates.CupFolder + (ApplicationModel.style == ApplicationModel.styles.moon ? "moon" : "earth") + "/prize";
        return Platform.Rendering.Sprites.Exists(path) ? Platform.Rendering.Sprites.Load(path) : null;
    }

    /// <summary>
    /// The star is white on a Palette.Sun fill and Palette.Sun on any other, so it stands out from
    /// its ground in both cases.
    /// </summary>
    private static Sprite BadgeSprite(string name, Color fill) => Cached(name, () =>
        new IconPainter(56)
            .Circle(new Vector2(0.5f), 0.46f, fill, Palette.Earth.Outline, 4)
            .Star(new Vector2(0.5f, 0.48f), 0.3f, 0.13f, fill == Palette.Sun ? Color.White : Palette.Sun, Palette.Earth.Outline, 2.5f)
            .ToSprite(name));

    /// <summary>The tutorial's hand: a finger tapping inside a breathing ring.</summary>
    private static GameObject BuildHelpTouch()
    {
        var rt = UiKit.Box(null, "helpTouch", Vector2.Zero, new Vector2(180, 180));
        // The fingertip is the hint's point: it is what lands on the tab or the block.
        rt.Pivot = new Vector2(0.5f, 0.8f);
        var image = rt.GameObject.AddComponent<Image>();
        // The finger's capsule ends at 0.74 with a radius of 0.075, so its tip reaches about
        // 0.815, next to the pivot at 0.8. Redraw the hand and the pivot together, or the hint
        // points beside its target.
        image.Sprite = Cached("helpHand", () =>
            new IconPainter(180)
                .RoundedBox(new Vector2(0.5f, 0.28f), new Vector2(0.2f, 0.17f), 0.09f, Palette.EarthPanel, Palette.Earth.Outline, 5)
                .Capsule(new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.74f), 0.075f, Palette.EarthPanel, Palette.Earth.Outline, 5)
                .ToSprite("helpHand"));
        rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<waitTouchFinger>();
        var ring = UiKit.Box(rt, "ring", Vector2.Zero, new Vector2(150, 150));
        // Anchored at the same fraction as the root's pivot, the ring stays centred on the
        // fingertip. The position is cleared afterwards because it is measured from the anchors.
        ring.AnchorMin = ring.AnchorMax = new Vector2(0.5f, 0.8f);
        ring.AnchoredPosition = Vector2.Zero;
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.RaycastTarget = false;
        ringImage.Sprite = Cached("helpRing", () =>
            new IconPainter(150).Ring(new Vector2(0.5f), 0.4f, 0.08f, Palette.Sun.WithAlpha(0.9f), Palette.Earth.Outline, 4).ToSprite("helpRing"));
        var pulse = ring.GameObject.AddComponent<Construction.scale>();
        pulse.min = 0.8f;
        pulse.max = 1.25f;
        pulse.animTime = 0.9f;
        ring.SetAsFirstSibling();
        return rt.GameObject;
    }

    /// <summary>
    /// Builds a prize even when its picture is missing: it logs a warning and returns an empty
    /// image, so the caller still gets an object.
    /// </summary>
    private static GameObject BuildPrize(string path)
    {
        var picture = Platform.Rendering.Sprites.Load(path);
        if (picture == null) Log.Warning("ItemHouseTemplates: no picture at " + path);
        // The sprite's size is multiplied by 100 to get interface units: 1.2 by 0.8 becomes 120 by
        // 80. Without a picture the box falls back to 100 by 100, the size of a menu cell.
        var size = picture == null ? new Vector2(100, 100) : picture.Size * 100;
        var rt = UiKit.Box(null, "PrizeBlock", Vector2.Zero, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.Sprite = picture;
        rt.GameObject.AddComponent<PrizePicture>().picture = picture;
        return rt.GameObject;
    }
}
