/*
 * Builds a menu cell for each stored item and hangs an access badge on those that need one. A fill
 * makes the cells first and places badges afterwards, normally a frame later through a coroutine.
 * Later changes enter through reloadItemInScrollContent, which finds the cell by picture path and
 * uses the same badge code. Gallery stock is read from Prefs at that moment, so a new count must
 * be written before the reload.
 */
using System.Collections;
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>Fills the item menu's tabs with cells and keeps their access badges current.</summary>
public static class FillItems
{
    public const string CellTemplate = "prefab/ItemsHouse/elements/ImgItemHouse";
    public const string CupTemplate = "prefab/ItemsHouse/elements/cupContent";
    public const string GalleryTemplate = "prefab/ItemsHouse/elements/galleryContent";
    /// <summary>
    /// ElementInf.Destroy looks up the menu content by this name to refresh a returned prize's
    /// cell, so the scene object must carry the same name.
    /// </summary>
    public const string ContentAnimName = "ContentAnim";
    public const string BadgeName = "lock";

    /// <summary>Fills a tab's content with the cells of the category stored under <paramref name="path"/>.</summary>
    public static void FillContentScroll2(GameObject? scrollContent, string path)
    {
        if (scrollContent == null) return;
        var made = new List<ElementInf>();
        try
        {
            foreach (var e in jsonDb.GetAll(path))
            {
                if ((int)e.access == -1) continue;
                var cell = Platform.Content.Templates.Instantiate(CellTemplate, scrollContent.Transform);
                var inf = cell?.GetComponent<ElementInf>();
                if (cell == null || inf == null) throw new InvalidOperationException("no item cell template");
                inf.elementInfo = e;
                // Listed before its picture is looked up, so a cell left without a picture still
                // gets its badge.
                made.Add(inf);
                var image = cell.GetComponent<Image>();
                var layout = cell.GetComponent<LayoutElement>() ?? cell.AddComponent<LayoutElement>();
                var sprite = LoadImageFromAtlas.GetSprite(e.img, ApplicationModel.style);
                if (sprite != null)
                {
                    if (image != null) image.Sprite = sprite;
                    layout.PreferredWidth = sprite.Size.X * 100;
                    layout.PreferredHeight = sprite.Size.Y * 100;
                    continue;
                }
                // With no sprite, the same path is tried as a template, and its instance becomes
                // the cell's picture.
                if (image != null) image.Enabled = false;
                var animated = Platform.Content.Templates.Exists(e.img) ? Platform.Content.Templates.Instantiate(e.img, cell.Transform) : null;
                if (animated == null)
                {
                    Log.Error("prefab not found: " + e.img);
                    continue;
                }
                animated.Transform.SetAsFirstSibling();
                if (animated.Transform is RectTransform rt)
                {
                    layout.PreferredWidth = rt.Size.X;
                    layout.PreferredHeight = rt.Size.Y;
                }
            }
        }
        catch (Exception ex)
        {
            // The try spans the whole loop: one exception ends the fill at that item, yet the
            // cells already listed still get their badges below.
            Log.Error(ex.Message);
        }
        var holder = scrollContent.GetComponent<ContentItems>();
        // A static class cannot run a coroutine itself, so an active component has to; without one
        // the badges are placed at once rather than lost.
        var runner = TouchWatch.instance as Component ?? scrollContent.GetComponentInParent<Canvas>();
        if (runner != null && runner.IsActiveAndEnabled) runner.StartTask(PlaceBadges(made, holder));
        else PlaceBadgesNow(made, holder);
    }

    // Badges wait a frame: the cells need their laid-out places first.
    private static IEnumerator PlaceBadges(List<ElementInf> cells, ContentItems? holder)
    {
        yield return null;
        PlaceBadgesNow(cells, holder);
    }

    private static void PlaceBadgesNow(List<ElementInf> cells, ContentItems? holder)
    {
        // A cell can be destroyed during the frame's wait, so dead ones are passed over.
        foreach (var cell in cells)
            if (cell.IsAlive) SetCupOrBuy(cell, cell.elementInfo.access);
        holder?.ParentForLabels?.Transform.SetAsLastSibling();
    }

    /// <summary>Puts the badge of an access state on a cell; none for free items and gallery items in stock.</summary>
    public static GameObject? SetCupOrBuy(ElementInf elementInf, element.Access cupOrBy)
    {
        GameObject? badge;
        switch (cupOrBy)
        {
            case element.Access.prize:
                if (elementInf.BuyContent != null) return elementInf.BuyContent;
                badge = Platform.Content.Templates.Instantiate(CupTemplate);
                break;
            case element.Access.gallery:
                // The stock count decides: 0 or no stored count shows the badge, 1 or more takes
                // it away.
                if (Prefs.GetInt(ElementInf.GalleryStockPrefix + elementInf.elementInfo.img, 0) > 0)
                {
                    elementInf.removeIco();
                    return null;
                }
                if (elementInf.BuyContent != null) return elementInf.BuyContent;
                badge = Platform.Content.Templates.Instantiate(GalleryTemplate);
                break;
            default:
                // A badge already on the cell stays here; a caller that frees an item removes it
                // itself, as reloadItemInScrollContent does.
                return null;
        }
        if (badge == null) return null;
        var content = elementInf.Transform.Parent?.GameObject.GetComponent<ContentItems>();
        var parent = content?.ParentForLabels?.Transform ?? elementInf.Transform;
        badge.Transform.SetParent(parent, worldPositionStays: false);
        if (elementInf.Transform is RectTransform cell)
        {
            // Half the cell's size to the right of and below its centre.
            var size = cell.Size;
            // Set in world space because the parent may be the shared label holder, so the cell's
            // scale is applied by hand. A 200 by 100 cell at scale 0.5 puts the badge 50 right and
            // 25 down.
            badge.Transform.Position = cell.Position + new Vector3(size.X * 0.5f, size.Y * -0.5f, 0) * cell.LossyScale.X;
        }
        badge.Name = BadgeName;
        elementInf.BuyContent = badge;
        return badge;
    }

    /// <summary>Updates the cell of one item after its access or stock changed.</summary>
    public static void reloadItemInScrollContent(GameObject? scrollContent, string img, element.Access acces)
    {
        if (scrollContent == null) return;
        ElementInf? cell = null;
        // Only direct children are searched and the first match wins, so a second cell with the
        // same picture would stay as it was.
        foreach (var child in scrollContent.Transform.Children)
        {
            var inf = child.GameObject.GetComponent<ElementInf>();
            if (inf != null && inf.elementInfo.img == img)
            {
                cell = inf;
                break;
            }
        }
        if (cell == null) return;
        switch (acces)
        {
            case element.Access.prize:
                SetCupOrBuy(cell, element.Access.prize);
                break;
            case element.Access.gallery:
                SetCupOrBuy(cell, element.Access.gallery);
                break;
            default:
                // This changes the record itself, so blocks sharing it become free too; the prize
                // and gallery cases touch only the badge.
                cell.elementInfo.access = element.Access.free;
                cell.removeIco();
                break;
        }
    }

    /// <summary>Moves a badge to the bottom-right corner of its parent's rectangle.</summary>
    public static void placeCup(RectTransform parent, GameObject cupObj)
    {
        var size = parent.Size;
        cupObj.Transform.LocalPosition = new Vector3(size.X * 100, -size.Y / 2, 0);
    }
}
