using DragBlocks;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Construction;

/// <summary>
/// Reports every contact a block begins and knocks: two blocks that meet make one sound between
/// them, not two, a held block makes none, and nothing knocks during a disaster.
/// </summary>
public sealed class CollisionsItems : Component, ICollisionEnter2D
{
    public const string ItemHouseTag = "ItemHouse";

    /// <summary>The tag of the build place's floor, which a falling block knocks against.</summary>
    public const string FloorTag = "floor";

    /// <summary>The physics layer "Block" that every block lives on.</summary>
    public const int BlockLayer = 8;

    /// <summary>Mass of a block; the drag pulls with the same factor, so it also sets how tightly blocks follow the finger.</summary>
    public const float BlockMass = 12f;

    public bool thisBlockPlaysSound;
    public DragAndDrop? dragAndDrop;

    private static event Action<CollisionsItems, string>? _onCollision;

    /// <summary>Raised at every contact a block begins, with the other object's tag.</summary>
    public static event Action<CollisionsItems, string> OnCollision
    {
        add => _onCollision += value;
        remove => _onCollision -= value;
    }

    protected override void Awake() => dragAndDrop ??= GetComponent<DragAndDrop>();

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        _onCollision?.Invoke(this, other.Tag);
        if (!ApplicationModel.oneShortSoundOn || (dragAndDrop != null && dragAndDrop.isDrag)) return;
        var sounds = GlobalSounds.instance();
        if (sounds == null) return;
        if (other.CompareTag(ItemHouseTag))
        {
            if (goToMenu.destructionNow || thisBlockPlaysSound) return;
            var partner = other.GetComponent<CollisionsItems>();
            if (partner == null || partner.thisBlockPlaysSound) return;
            thisBlockPlaysSound = true;
            partner.thisBlockPlaysSound = true;
            sounds.PlayCollisionBlock(() =>
            {
                thisBlockPlaysSound = false;
                partner.thisBlockPlaysSound = false;
            });
        }
        else if (other.CompareTag(FloorTag) && !goToMenu.destructionNow)
        {
            sounds.PlayCollisionBlock(null);
        }
    }
}
