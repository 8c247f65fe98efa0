/*
 * Switches sticker renderers off and on in two calls on one instance: the call with true records
 * the tagged house items in objects, and the call with false walks that same list, skipping items
 * destroyed in between.
 */
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>Takes the stickers off the house while a disaster runs, and puts back exactly those it took.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class hideStickers
{
    public GameObject[]? objects;

    public void hidestickers(bool val)
    {
        if (val) objects = GameObject.FindGameObjectsWithTag(CollisionsItems.ItemHouseTag).ToArray();
        // Showing without an earlier hide has no list to walk and does nothing.
        if (objects == null) return;
        foreach (var item in objects)
        {
            if (!item.IsAlive) continue;
            var inf = item.GetComponent<ElementInf>();
            if (inf == null || inf.elementInfo.typeElement != element.TypeElement.sticker) continue;
            var renderer = item.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Enabled = !val;
        }
    }
}
