using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Construction;

/// <summary>
/// The item of a menu cell or of a block. A block pulled from a cell shares the cell's record, so
/// an access the player earns later is seen by the blocks already standing.
/// </summary>
public sealed class ElementInf : blockId
{
    public const string GalleryStockPrefix = "Gallery block ";
    public const string FromGalleryMark = "[FromGallery]";

    public element elementInfo = new();

    /// <summary>The access badge on a cell.</summary>
    public GameObject? BuyContent;

    private bool _isDestroy;

    public bool IsDestroy => _isDestroy;

    public override string id() => elementInfo.img;

    public override void removeIco()
    {
        if (BuyContent != null) EngineObject.Destroy(BuyContent);
        BuyContent = null;
    }

    /// <summary>
    /// Deletes the block, the one way blocks go. A gallery prize it used goes back to the stock,
    /// once: a second call on a block already on its way out changes nothing.
    /// </summary>
    public void Destroy()
    {
        if (_isDestroy) return;
        _isDestroy = true;
        var e = elementInfo;
        if (e.access == element.Access.gallery && !(e.extraData ?? "").Contains(FromGalleryMark, StringComparison.Ordinal))
        {
            var key = GalleryStockPrefix + e.img;
            var count = Prefs.GetInt(key, 0) + 1;
            Prefs.SetInt(key, count);
            Log.Info("Gallery: Prize returned. Prize in " + e.img + " count " + count);
            FillItems.reloadItemInScrollContent(GameObject.Find(FillItems.ContentAnimName), e.img, element.Access.gallery);
        }
        EngineObject.Destroy(GameObject);
    }
}
