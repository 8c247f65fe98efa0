using DragBlocks;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// The trash can: a block let go while the finger is over the can goes in. The finger decides,
/// not the block's outline, so a long block brushing the can by its end is safe.
/// </summary>
public sealed class CollisionTrash : Component
{
    public trashAnimation? _trashAnimator;

    /// <summary>The can's area on the screen.</summary>
    public RectTransform? _boxCollider;

    public List<DragAndDrop> _itemsAtrash = new();

    private readonly Action<GameObject> _onCreate;
    private readonly Action<DragAndDrop> _onDrag;
    private readonly Action<DragAndDrop, DragAndDrop.State> _onState;

    public CollisionTrash()
    {
        _onCreate = CreateItem_OnCreate;
        _onDrag = DragAndDr_OnDragEvent;
        _onState = OnChageDragState;
    }

    protected override void Awake()
    {
        _boxCollider ??= Transform as RectTransform;
        _trashAnimator ??= GetComponent<trashAnimation>();
        CreateItem.OnCreate += _onCreate;
        foreach (var block in GameObject.FindGameObjectsWithTag(CollisionsItems.ItemHouseTag)) CreateItem_OnCreate(block);
    }

    protected override void OnDestroy() => CreateItem.OnCreate -= _onCreate;

    private void CreateItem_OnCreate(GameObject obj)
    {
        var drag = obj.GetComponent<DragAndDrop>();
        if (drag != null) drag.OnDragEvent += _onDrag;
    }

    /// <summary>A block is gone: it no longer counts as over the can.</summary>
    public void OnDestroyItem(DragAndDrop dragAndDr)
    {
        dragAndDr.OnDragEvent -= _onDrag;
        dragAndDr.OnChangeState -= _onState;
        _itemsAtrash.Remove(dragAndDr);
    }

    public void DragAndDr_OnDragEvent(DragAndDrop obj)
    {
        // Blocks deleted since (by the menu, the excavator) leave the list.
        _itemsAtrash.RemoveAll(d => !d.IsAlive || d.GetComponent<ElementInf>() is { IsDestroy: true });
        if (_boxCollider == null || !IsActiveAndEnabled) return;
        var inside = _boxCollider.ContainsWorldPoint(TouchWatch.GetScreenPos(obj._touchID));
        var listed = _itemsAtrash.Contains(obj);
        if (inside && !listed)
        {
            TriggerEnter2D(obj);
            _itemsAtrash.Add(obj);
        }
        else if (listed && !inside)
        {
            _itemsAtrash.Remove(obj);
            TriggerExit2D(obj);
        }
    }

    public void TriggerEnter2D(DragAndDrop dragAndDrop)
    {
        if (!dragAndDrop.CompareTag(CollisionsItems.ItemHouseTag) || !dragAndDrop.isDrag) return;
        _trashAnimator?.SetStandartView(false);
        dragAndDrop.OnChangeState -= _onState;
        dragAndDrop.OnChangeState += _onState;
    }

    public void TriggerExit2D(DragAndDrop dragAndDr)
    {
        if (!dragAndDr.CompareTag(CollisionsItems.ItemHouseTag)) return;
        _trashAnimator?.SetStandartView(true);
        dragAndDr.OnChangeState -= _onState;
    }

    public void OnChageDragState(DragAndDrop sender, DragAndDrop.State state)
    {
        if (state != DragAndDrop.State.PointerUp) return;
        var inf = sender.GetComponent<ElementInf>();
        if (inf == null) return;
        _trashAnimator?.PlayAnimation();
        _trashAnimator?.SetStandartView(false);
        if (ApplicationModel.oneShortSoundOn) GlobalSounds.instance()?.trashDelBlock();
        inf.Destroy();
        OnDestroyItem(sender);
    }
}
