/*
 * Runs once at start, passing each group's content object and its tab key's value to the same
 * filler that a tab click in choiseTypeItem uses.
 */
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>Fills the menu's first tab as the game scene starts, so the menu opens full.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class loadItemsToScroll : Component
{
    [Serializable]
    public sealed class blockAndContent
    {
        public ApplicationModel.tabsName keyBlockItems;
        public GameObject? whereFill;
    }

    public List<blockAndContent> groups = new();

    protected override void Start()
    {
        Log.Info("load items to scroll");
        foreach (var group in groups)
        {
            // Same threshold as the tab click: zero or one child counts as unfilled, so content
            // with two or more is not filled twice.
            if (group.whereFill == null || group.whereFill.Transform.ChildCount > 1) continue;
            FillItems.FillContentScroll2(group.whereFill, ApplicationModel.getValue(group.keyBlockItems));
            // Lays the parent out now, with the new cells already in place.
            if (group.whereFill.Transform.Parent is RectTransform parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        }
    }
}
