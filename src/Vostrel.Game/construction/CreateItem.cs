using System.Numerics;
using DragBlocks;
using Extension;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// On every item cell: a sideways pull out of the menu turns into a block that the finger keeps
/// carrying; anything else scrolls the menu. Its static half is the block factory, which the
/// house rebuild uses as well.
/// </summary>
public sealed class CreateItem : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const string BlockTemplate = "prefab/ItemsHouse/elements/ItemHouse";
    public const string ScrollViewName = "Scroll View";
    public const string GameContentName = "GameContent";
    public const string CanvasName = "Canvas";
    /// <summary>
    /// The saved house address follows directly, so the trailing space is part of the key; ClickDel
    /// writes the same key.
    /// </summary>
    public const string ChangedAndPostPrefix = "ChangedAndPost ";

    /// <summary>Screen pixels the pointer must travel from the drag's start before a block comes out.</summary>
    public const float PullDistance = 15f;

    public ScrollRect? scrollRect;
    /// <summary>
    /// True from a successful pull until Drop or OnDisable; it marks this cell as the one that owns
    /// the shared newItem.
    /// </summary>
    public bool moveItem;
    public Vector3 startDrag;
    /// <summary>
    /// The movement at the very start of the drag. OnDrag wants this to be sideways too, so a drag
    /// that began as a vertical scroll cannot turn into a pull halfway.
    /// </summary>
    public Vector2 deltaStartDrag;
    /// <summary>
    /// Local z given to a block when it is let go; a sticker gets one less, so the default places
    /// blocks at -10 and stickers at -11.
    /// </summary>
    public float newItemZ = -10;

    /// <summary>
    /// Set at the first attempt to pull in a drag, whether or not a block came out, so a refused
    /// item is asked once per drag and not again on every move.
    /// </summary>
    private bool _beginDrag;

    /// <summary>The block being pulled out, at most one at a time.</summary>
    public static GameObject? newItem;

    /// <summary>While set, no cell makes blocks (the tutorial's first step).</summary>
    public static bool blockCreateNewItem;

    private static event Action<GameObject>? _onCreate;

    /// <summary>Raised for every block the factory makes, from the menu and from a rebuild.</summary>
    public static event Action<GameObject> OnCreate
    {
        add => _onCreate += value;
        remove => _onCreate -= value;
    }

    protected override void Start()
    {
        scrollRect ??= GameObject.Find(ScrollViewName)?.GetComponent<ScrollRect>();
    }

    // ---- the gesture -------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData eventData) => scrollRect?.OnInitializePotentialDrag(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        // While this cell carries a block, another drag starting on it must not overwrite the
        // recorded start.
        if (moveItem) return;
        startDrag = new Vector3(eventData.Position, 0);
        deltaStartDrag = eventData.Delta;
        // The menu gets the start of every drag, because it is not yet known whether this one will
        // be a scroll or a pull.
        scrollRect?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var d = eventData.Delta;
        // Both comparisons are strict, and so is the distance. A drag that began with (6, 2), now
        // moves by (5, 1) and is 16 pixels from its start pulls a block; at exactly 15 pixels, or
        // with a diagonal (4, 4), it goes on scrolling.
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)
            && Vector2.Distance(eventData.Position, new Vector2(startDrag.X, startDrag.Y)) > PullDistance
            && !_beginDrag
            && MathF.Abs(deltaStartDrag.X) > MathF.Abs(deltaStartDrag.Y))
        {
            _beginDrag = true;
            moveItem = CreateOnDrag(eventData.PointerId);
        }
        // A refused item leaves newItem null, so the same drag carries on as a scroll; while a
        // block is out, the menu stands still.
        if (newItem == null) scrollRect?.OnDrag(eventData);
    }

    public void OnScroll(PointerEventData eventData) => scrollRect?.OnScroll(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        Prefs.SetInt(ChangedAndPostPrefix + ApplicationModel.addressСonservationСell, 1);
        _beginDrag = false;
        // The block may belong to another cell's drag, so newItem alone is not enough: only the
        // cell with moveItem set may drop it.
        if (newItem == null || !moveItem)
        {
            scrollRect?.OnEndDrag(eventData);
            return;
        }
        Drop(newItem);
    }

    // A cell switched off mid-pull (the menu closed) still lets its block go.
    protected override void OnDisable()
    {
        _beginDrag = false;
        if (moveItem && newItem != null && newItem.IsAlive) Drop(newItem);
        moveItem = false;
    }

    private void Drop(GameObject block)
    {
        moveItem = false;
        var drag = block.GetComponent<DragAndDrop>();
        drag?.OnPointerUp();
        var body = block.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;

        var inf = block.GetComponent<ElementInf>();
        if (inf == null || inf.IsDestroy || !block.IsAlive)
        {
            newItem = null;
            return;
        }
        var sticker = inf.elementInfo.typeElement == element.TypeElement.sticker;
        var p = block.Transform.LocalPosition;
        block.Transform.LocalPosition = new Vector3(p.X, p.Y, sticker ? newItemZ - 1 : newItemZ);
        var renderer = block.GetComponent<SpriteRenderer>();
        var canvas = block.GetComponent<Canvas>();
        if (sticker)
        {
            SetTrigger(block, true);
            TakeBodyAway(body);
            if (renderer != null) renderer.SortingOrder = 3;
        }
        else
        {
            SetTrigger(block, false);
            if (body != null && body.BodyType == RigidbodyType2D.Kinematic) body.BodyType = RigidbodyType2D.Dynamic;
            if (renderer != null) renderer.SortingOrder = 1;
            if (canvas != null) canvas.SortingOrder = 2;
        }
        settingOpening.CheckClickRotate();
        newItem = null;
        Count(inf.elementInfo.typeElement);
    }

    private static void Count(element.TypeElement kind)
    {
        var c = counting.instance;
        // The total rises for every kind, the cases below only for their own: a door adds one to
        // AddAllBlock and one to Door, a sticker only to AddAllBlock. Blocks that come from the
        // factory without passing through Drop are not counted.
        c.AddAllBlock += 1;
        switch (kind)
        {
            case element.TypeElement.windw: c.Window += 1; break;
            case element.TypeElement.wall: c.Wall += 1; break;
            case element.TypeElement.roof: c.Roof += 1; break;
            case element.TypeElement.door: c.Door += 1; break;
            case element.TypeElement.arch: c.Arch += 1; break;
            case element.TypeElement.stairs: c.Stairs += 1; break;
            case element.TypeElement.column: c.Column += 1; break;
            case element.TypeElement.roofTrumpet: c.roofTrumpet += 1; break;
        }
    }

    /// <summary>Makes the block of this cell and starts carrying it; false when the item refuses.</summary>
    public bool CreateOnDrag(int pointerID)
    {
        if (blockCreateNewItem) return false;
        var inf = GetComponent<ElementInf>();
        if (inf == null) return false;
        var e = inf.elementInfo;
        var cellImage = GetComponent<Image>();
        // Chooses the way the block is built: a cell showing a sprite gives a sprite block, any
        // other needs a template under the item's img.
        var hasPicture = cellImage != null && cellImage.Enabled && cellImage.Sprite != null;

        // Checked before any stock is spent: an item that cannot become a block costs nothing.
        if (!hasPicture && !Platform.Content.Templates.Exists(e.img))
        {
            Log.Error("Prefab not found: " + e.img);
            return false;
        }

        // Gallery items are paid for from a saved stock, prizes always refuse and open the unlock
        // window, and every other access passes through free of charge.
        switch (e.access)
        {
            case element.Access.gallery:
                var key = ElementInf.GalleryStockPrefix + e.img;
                // A key never written reads as -1 and counts as no stock, just like 0. With 3 in
                // stock, 2 is saved and the block is made.
                var stock = Prefs.GetInt(key, -1);
                if (stock < 1)
                {
                    OpenUnlock(e.img, "takePartText".Localize());
                    return false;
                }
                Prefs.SetInt(key, stock - 1);
                FillItems.reloadItemInScrollContent(GameObject.Find(FillItems.ContentAnimName), e.img, element.Access.gallery);
                break;
            case element.Access.prize:
                OpenUnlock(e.img, "");
                return false;
        }

        var parent = GameObject.Find(GameContentName);
        GameObject? block;
        if (hasPicture)
        {
            block = Create(e, parent, false);
        }
        else
        {
            block = CreateAnimationBlock(e, parent, false);
            var canvas = block?.GetComponent<Canvas>();
            if (canvas != null) canvas.SortingOrder = 5;
        }
        if (block == null) return false;
        newItem = block;
        var renderer = block.GetComponent<SpriteRenderer>();
        // Order 5 keeps the carried block in front of everything already placed, which has 3 at
        // most.
        if (renderer != null && renderer.Enabled) renderer.SortingOrder = 5;
        block.GetComponent<DragAndDrop>()?.StartDrag(pointerID);
        // As a trigger the block can be carried through the standing house without knocking it
        // over; Drop decides whether it turns solid.
        SetTrigger(block, true);
        var blockInf = block.GetComponent<ElementInf>();
        if (blockInf != null) blockInf.elementInfo = e;
        return true;
    }

    /// <summary>The unlock window for a prize under the canvas, or a log line while the scene has none.</summary>
    internal static void OpenUnlock(string img, string text)
    {
        var canvas = GameObject.Find(CanvasName);
        // A missing template and a window without its controller both end in the warning below.
        var window = Platform.Content.Templates.Exists(unlockWindowController.TemplatePath)
            ? Platform.Content.Templates.Instantiate(unlockWindowController.TemplatePath, canvas?.Transform)
            : null;
        var controller = window?.GetComponent<unlockWindowController>();
        if (controller == null)
        {
            Log.Warning("CreateItem: no unlock window for " + img);
            return;
        }
        controller.open(img, text);
    }

    // ---- the factory -------------------------------------------------------------------------

    /// <summary>A sprite block of the item under <paramref name="parent"/>, at the pointer.</summary>
    public static GameObject? Create(element element, GameObject? parent, bool ignorePhysics)
    {
        var block = Platform.Content.Templates.Instantiate(BlockTemplate);
        if (block == null) return null;
        var inf = block.GetComponent<ElementInf>();
        if (inf != null) inf.elementInfo = element;
        var renderer = block.GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            // These orders last only for blocks nobody carries, since CreateOnDrag and Drop set
            // their own.
            renderer.SortingOrder = element.typeElement == element.TypeElement.sticker ? 2 : 1;
            renderer.Sprite = LoadImageFromAtlas.GetSprite(element.img, ApplicationModel.style);
            if (renderer.Sprite == null) Log.Warning("CreateItem: no picture for " + element.img);
            // Must follow the sprite, because a plain box is measured from it; without a picture
            // the box becomes 1 × 1.
            AddBoxOrPoligonCollider(block, element.collider);
            SetParent(block, parent);
        }
        if (element.typeElement == element.TypeElement.door) block.AddComponent<doorAnim>();
        // Raised last, so listeners find the block with its item record, collider and parent in
        // place. It stands at the pointer by then, so a caller with a position of its own must set
        // it after the call.
        _onCreate?.Invoke(block);
        return block;
    }

    /// <summary>A block whose picture is the item's own template; null when there is no such template.</summary>
    public static GameObject? CreateAnimationBlock(element element, GameObject? parent, bool ignorePhysics)
    {
        if (!Platform.Content.Templates.Exists(element.img)) return null;
        var block = Platform.Content.Templates.Instantiate(BlockTemplate);
        if (block == null) return null;
        var renderer = block.GetComponent<SpriteRenderer>();
        // The picture comes from the item's own template as a child, so the block's sprite
        // renderer has nothing to draw.
        if (renderer != null) EngineObject.Destroy(renderer);
        var inf = block.GetComponent<ElementInf>();
        if (inf != null) inf.elementInfo = element;
        var item = Platform.Content.Templates.Instantiate(element.img, block.Transform);
        if (item == null)
        {
            Log.Error("Prefab not found: " + element.img);
            return block;
        }
        item.Transform.SetAsFirstSibling();
        var s = item.Transform.LocalScale;
        // Brings a picture laid out in pixels down to world units: 200 by 100 becomes 2 by 1.
        // PictureSize uses the same 0.01 for the collider, so the two must change together.
        item.Transform.LocalScale = new Vector3(0.01f, 0.01f, s.Z);
        var canvas = block.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 2;
        canvas.OverrideSorting = true;
        AddBoxOrPoligonCollider(block, element.collider, item);
        SetParent(block, parent);
        // Only a body on the picture itself is removed; the one on the surrounding block stays.
        if (ignorePhysics)
        {
            var inner = item.GetComponent<Rigidbody2D>();
            if (inner != null) EngineObject.Destroy(inner);
        }
        _onCreate?.Invoke(block);
        return block;
    }

    /// <summary>Gives a block its collider from the item's collider record; a plain box fits the picture.</summary>
    public static void AddBoxOrPoligonCollider(GameObject itemHouse, element.Collider collider) =>
        AddBoxOrPoligonCollider(itemHouse, collider, null);

    private static void AddBoxOrPoligonCollider(GameObject itemHouse, element.Collider collider, GameObject? picture)
    {
        if (!string.IsNullOrEmpty(collider.name))
        {
            var paths = ColliderTemplates.GetPaths(collider);
            if (paths != null)
            {
                // One collider for each convex path, so an arch may carry several; SetTrigger has
                // to reach them all.
                foreach (var path in paths) itemHouse.AddComponent<PolygonCollider2D>().Points = path;
                return;
            }
            Log.Warning("Collider not added");
        }
        var box = itemHouse.AddComponent<BoxCollider2D>();
        box.Size = PictureSize(itemHouse, picture);
    }

    /// <summary>
    /// Tries the block's own sprite, then the picture's rectangle, then the first sprite inside the
    /// picture, and settles for 1 × 1. A rectangle with a zero side is passed over, as it would
    /// make a flat box.
    /// </summary>
    private static Vector2 PictureSize(GameObject block, GameObject? picture)
    {
        var sprite = block.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite != null) return sprite.Size;
        if (picture?.Transform is RectTransform rt && rt.Size.X > 0 && rt.Size.Y > 0) return rt.Size * 0.01f;
        var inner = picture?.GetComponentInChildren<SpriteRenderer>()?.Sprite;
        return inner?.Size ?? Vector2.One;
    }

    /// <summary>Puts the block under <paramref name="parent"/> and at the world point under the pointer, keeping its z.</summary>
    public static void SetParent(GameObject itemHouse, GameObject? parent)
    {
        itemHouse.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        var camera = Camera.Main;
        if (camera == null) return;
        // A finger on the screen wins over the mouse, and with several fingers the first one sets
        // the place.
        var screen = GameInput.TouchCount > 0 ? GameInput.GetTouch(0).Position : GameInput.MousePosition;
        var world = camera.ScreenToWorldPoint(screen);
        // Read after the parent is set, so it is the depth the block has under its new parent.
        // Without a main camera the method has already returned and the block keeps its local
        // place there.
        var z = itemHouse.Transform.Position.Z;
        itemHouse.Transform.Position = new Vector3(world, z);
    }

    /// <summary>Sets the trigger flag of the block's box collider, or else of its polygon colliders.</summary>
    /// <summary>
    /// Takes a block's body away at once. Destroying it waits for the end of the frame, and until
    /// then the frame's physics steps would let the block fall: a frame that a scene load makes
    /// long has many of them.
    /// </summary>
    public static void TakeBodyAway(Rigidbody2D? body)
    {
        if (body == null) return;
        body.Simulated = false;
        EngineObject.Destroy(body);
    }

    /// <summary>Sets the trigger flag of the block's box collider, or else of its polygon colliders.</summary>
    public static void SetTrigger(GameObject ItemHouse, bool isTrigger)
    {
        var box = ItemHouse.GetComponent<BoxCollider2D>();
        // AddBoxOrPoligonCollider gives a block either one box or polygons, never both, so finding
        // a box settles it.
        if (box != null)
        {
            box.IsTrigger = isTrigger;
            return;
        }
        foreach (var polygon in ItemHouse.GetComponents<PolygonCollider2D>()) polygon.IsTrigger = isTrigger;
    }
}
