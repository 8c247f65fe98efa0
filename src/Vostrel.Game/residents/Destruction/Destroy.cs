using System.Collections;
using Vostrel.Game.Construction;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// On every house item: while the excavator that was out when the item appeared drives, the
/// item goes when it meets the excavator, or the floor behind it. With no excavator the
/// component has nothing to do and takes itself off.
/// </summary>
public sealed class Destroy : Component, ITriggerEnter2D
{
    public GameObject? excavator;

    protected override void Start() => excavator = ExcavatorMove.Current?.GameObject;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var move = excavator != null && excavator.IsAlive ? excavator.GetComponent<ExcavatorMove>() : null;
        if (move == null)
        {
            // The drag lock belongs to whoever set it (a window, a disaster); this component never held it.
            EngineObject.Destroy(this);
            return;
        }
        var hit = other.GameObject;
        var behind = hit.CompareTag(CollisionsItems.FloorTag) && Transform.Position.X < excavator!.Transform.Position.X;
        if (!hit.CompareTag(ExcavatorMove.Tag_) && !behind) return;
        if (!move.Take(GameObject)) return;
        move.decreaseCountBlock();
        counting.instance.DestroyBlock += 1;
        DestroyEffect.Spawn(GameObject.Find(CreateItem.GameContentName)?.Transform, Transform.Position, withSound: true);
        var inf = GetComponent<ElementInf>();
        if (inf != null) inf.Destroy();
        else EngineObject.Destroy(GameObject);
    }

    /// <summary>Plays the "explosion" clip on an object, waits until it has played, and removes the object.</summary>
    public IEnumerator ExplosionAnimation(GameObject explosin)
    {
        var animator = explosin.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Play("explosion");
            yield return null;
            var length = animator.GetCurrentAnimatorStateInfo(0).Length;
            yield return Wait.Seconds(length);
        }
        EngineObject.Destroy(explosin);
    }
}
