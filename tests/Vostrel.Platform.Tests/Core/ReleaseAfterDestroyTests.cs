/*
 * Checks that the engine drops its references to destroyed objects while the surviving objects
 * keep running. One test holds destroyed blocks only through weak references, steps the host past
 * the destruction, forces full collections and expects the references to be dead. The other counts
 * the ignored collision pairs left after many colliders are gone. The helpers that touch the
 * doomed objects are separate, non-inlined methods, because a strong reference left in the test's
 * own frame would keep an object alive and fail the test.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Tests.Physics;

namespace Vostrel.Platform.Tests.Core;

/// <summary>
/// Long play must not grow the heap: whatever was destroyed is let go of by the engine at the
/// end of its frame, while the rest of the scene goes on running.
/// </summary>
public sealed class ReleaseAfterDestroyTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsScene.Host();

    public void Dispose() => _host.Dispose();

    private sealed class Ticking : Component
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
        protected internal override void FixedUpdate() { }
        protected internal override void LateUpdate() { }
    }

    private sealed class DestroyItOnUpdate : Component
    {
        /// <summary>
        /// Set by MakeBlocks and read in the next Update; null means there is nothing to destroy.
        /// </summary>
        public GameObject? Target;

        protected internal override void Update()
        {
            if (Target == null) return;
            Destroy(Target);
            // Without this the component itself would keep the destroyed object reachable, and the
            // test would fail.
            Target = null;
        }
    }

    [Fact]
    public void A_destroyed_object_its_body_and_its_parts_are_unreachable_after_a_full_collection()
    {
        PhysicsScene.Floor();
        var keeper = new GameObject("keeper").AddComponent<Ticking>();
        var killer = new GameObject("killer").AddComponent<DestroyItOnUpdate>();
        // The list has 120 entries, six for each of 20 blocks. The last block is destroyed by the
        // killer's Update during the ten frames stepped next, the other nineteen by the call after
        // them.
        var gone = MakeBlocks(20, killer);
        _host.Step(10);

        // One destroyed outside a frame, the rest at the end of the frame that asked.
        Destroyer.DestroyAllButLast(gone);
        _host.Step();
        _host.Step();
        Collect();

        // The message names the survivor, if there is one.
        Assert.All(gone, w => Assert.False(w.IsAlive, w.Target?.ToString()));
        var ticks = keeper.Ticks;
        _host.Step(3);
        Assert.Equal(ticks + 3, keeper.Ticks);
    }

    [Fact]
    public void The_ignore_pairs_of_destroyed_colliders_are_forgotten_and_the_others_kept()
    {
        var walker = PhysicsScene.Box(new Vector2(0, 5), name: "walker").GetComponent<BoxCollider2D>()!;
        var kept = PhysicsScene.Box(new Vector2(3, 5), name: "kept").GetComponent<BoxCollider2D>()!;
        var disabled = PhysicsScene.Box(new Vector2(6, 5), name: "disabled").GetComponent<BoxCollider2D>()!;
        Physics2D.IgnoreCollision(walker, kept);
        Physics2D.IgnoreCollision(walker, disabled);
        for (var i = 0; i < 50; i++)
        {
            var gone = PhysicsScene.Box(new Vector2(i, 8), name: "gone " + i).GetComponent<BoxCollider2D>()!;
            Physics2D.IgnoreCollision(walker, gone);
            EngineObject.Destroy(gone.GameObject);
        }
        disabled.GameObject.SetActive(false);
        _host.Step(2);

        // Fifty pairs went with their colliders. The two left include the one of the deactivated
        // object, since being inactive is not being destroyed.
        Assert.Equal(2, PhysicsWorld.Current.IgnoredPairCount);
        Assert.True(Physics2D.GetIgnoreCollision(walker, kept));
        Assert.True(Physics2D.GetIgnoreCollision(walker, disabled));
    }

    // Kept out of the test's own frame, so that no local of it holds what it made.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> MakeBlocks(int count, DestroyItOnUpdate killer)
    {
        var refs = new List<WeakReference>();
        for (var i = 0; i < count; i++)
        {
            // Unit boxes 1.1 apart leave gaps of 0.1, and y = 0.5 rests them on the floor's top at
            // 0.
            var rb = PhysicsScene.Box(new Vector2(i * 1.1f - 10, 0.5f), name: "block " + i);
            var go = rb.GameObject;
            var picture = go.AddComponent<SpriteRenderer>();
            var ticking = go.AddComponent<Ticking>();
            var child = new GameObject("child " + i);
            child.Transform.SetParent(go.Transform, worldPositionStays: false);
            child.AddComponent<Ticking>();
            // The GameObject comes first in its group of six. DestroyAllButLast and the killer's
            // target below step by that size, so a change here must be made there too.
            refs.AddRange([new WeakReference(go), new WeakReference(rb), new WeakReference(go.GetComponent<BoxCollider2D>()),
                new WeakReference(picture), new WeakReference(ticking), new WeakReference(child)]);
        }
        // The last one is destroyed by a hook, inside a frame.
        killer.Target = (GameObject)refs[refs.Count - 6].Target!;
        return refs;
    }

    private static class Destroyer
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void DestroyAllButLast(List<WeakReference> refs)
        {
            // With 120 entries i runs 0, 6, ... 108, which leaves the group at 114 alone.
            for (var i = 0; i < refs.Count - 6; i += 6) EngineObject.Destroy((GameObject)refs[i].Target!);
        }
    }

    private static void Collect()
    {
        // A finalizer can release further objects, so one pass may not be enough.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
