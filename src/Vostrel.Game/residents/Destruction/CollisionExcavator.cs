using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// The excavator's bucket. What it scoops goes, and while the excavator is out every house item
/// that lands on the floor (or on the excavator) goes too, wherever it lies.
/// </summary>
public sealed class CollisionExcavator : Component, ITriggerEnter2D
{
    public ExcavatorMove? _excavator;
    public string explosionPref = DestroyEffect.TemplatePath;
    public GameObject? parentItems;

    private readonly Action<CollisionsItems, string> _onCollision;

    public CollisionExcavator() => _onCollision = OnCollisionItem;

    protected override void Awake()
    {
        CollisionsItems.OnCollision += _onCollision;
        parentItems = GameObject.Find(CreateItem.GameContentName);
        _excavator ??= GetComponentInParent<ExcavatorMove>();
    }

    protected override void OnDestroy()
    {
        // The drag lock is the run's to give back (it may be a disaster's, or the player's).
        CollisionsItems.OnCollision -= _onCollision;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(CollisionsItems.ItemHouseTag)) DestroyItem(other.GameObject);
    }

    public void OnCollisionItem(CollisionsItems sender, string tag)
    {
        if (tag == CollisionsItems.FloorTag || tag == ExcavatorMove.Tag_) DestroyItem(sender.GameObject);
    }

    public void DestroyItem(GameObject item)
    {
        if (_excavator == null || !_excavator.Take(item)) return;
        _excavator.decreaseCountBlock();
        counting.instance.DestroyBlock += 1;
        DestroyEffect.Spawn(parentItems?.Transform, item.Transform.Position, withSound: true);
        // An item without an ElementInf is counted but stays until the excavator's sweep at the end.
        item.GetComponent<ElementInf>()?.Destroy();
    }
}
