using DragBlocks;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// The item menu takes blocks back: a block let go over the open menu is deleted, quietly, so a
/// child who pulled out the wrong block just puts it back.
/// </summary>
public sealed class CollisionScrollPane : Component
{
    private readonly Action<GameObject> _onCreate;

    public CollisionScrollPane() => _onCreate = CreateItem_OnCreate;

    protected override void Awake()
    {
        CreateItem.OnCreate += _onCreate;
        foreach (var block in GameObject.FindGameObjectsWithTag(CollisionsItems.ItemHouseTag)) CreateItem_OnCreate(block);
    }

    protected override void OnDestroy() => CreateItem.OnCreate -= _onCreate;

    private void CreateItem_OnCreate(GameObject block)
    {
        var drag = block.GetComponent<DragAndDrop>();
        if (drag != null) drag.OnChangeState += OnChageDragState;
    }

    /// <summary>On a block's release over the open menu: the block goes.</summary>
    public void OnChageDragState(DragAndDrop sender, DragAndDrop.State state)
    {
        if (state != DragAndDrop.State.PointerUp || !IsAlive || !GameObject.ActiveInHierarchy) return;
        if (Transform is not RectTransform rect) return;
        var screen = TouchWatch.GetScreenPos(sender._touchID);
        if (!rect.ContainsWorldPoint(screen)) return;
        sender.GetComponent<ElementInf>()?.Destroy();
    }
}
