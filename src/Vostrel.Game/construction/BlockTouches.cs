/*
 * Routes touches on the build place to blocks or to the camera. Each Update passes every touch
 * through Route, which calls Press, Move or End; Press fixes the finger's target, Move turns a
 * press into a drag past a threshold, and End delivers the release. The _fingers map carries that
 * state between frames, and PickBlock decides which block lies under a press.
 */
using System.Numerics;
using DragBlocks;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// Hands the fingers that land on the build place (not on the menu or a window) to what lies
/// under them: a press on a block goes to that block's drag component as press, begin drag and
/// release; a press anywhere else drags the camera. Every finger keeps what it first landed on
/// until it lifts.
/// </summary>
public sealed class BlockTouches : Component
{
    public const string BlockLayerName = "Block";

    public MoveCamera? moveCamera;

    private enum Target
    {
        /// <summary>
        /// The zero value, so a new Finger stays ignored unless Press gives it another target.
        /// </summary>
        Ignored,
        Block,
        Background,
    }

    private sealed class Finger
    {
        public Target Target;
        public DragAndDrop? Block;
        public Vector2 PressPosition;
        public bool Dragging;
    }

    /// <summary>
    /// Reused for each pick to avoid allocating; at most 64 colliders under a point are considered.
    /// </summary>
    private static readonly Collider2D[] Hits = new Collider2D[64];

    private readonly Dictionary<int, Finger> _fingers = new();
    private readonly List<int> _gone = new();

    protected override void Update()
    {
        var touches = GameInput.Touches;
        for (var i = 0; i < touches.Count; i++) Route(touches[i]);

        // A finger that vanished without an end (a scene change, a lost device) ends here.
        foreach (var id in _fingers.Keys)
            if (!GameInput.TryGetFinger(id, out _)) _gone.Add(id);
        // Ending is a second pass because End removes from _fingers, which the loop above is still
        // enumerating.
        foreach (var id in _gone) End(id);
        _gone.Clear();
    }

    protected override void OnDisable()
    {
        // Ends every gesture, so no block or camera is left in a drag when the component is
        // switched off. The keys are copied because End changes the map.
        foreach (var id in _fingers.Keys.ToArray()) End(id);
    }

    private void Route(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(touch);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_fingers.TryGetValue(touch.FingerId, out var f)) Move(f, touch);
                break;
            default:
                End(touch.FingerId);
                break;
        }
    }

    private void Press(in Touch touch)
    {
        var finger = new Finger { PressPosition = touch.Position };
        // Recorded before the checks below, so a finger that is turned away is still remembered
        // and can't pick up a target halfway through its gesture.
        _fingers[touch.FingerId] = finger;
        if (EventSystem.IsPointerTaken(touch.FingerId)) return;
        var block = PickBlock(touch.Position);
        if (block != null)
        {
            // A locked build place ignores the whole gesture, not only the press.
            if (TouchWatch.lockDrag) return;
            finger.Target = Target.Block;
            finger.Block = block;
            block.OnPointerDown(touch.Position);
            return;
        }
        finger.Target = Target.Background;
    }

    private void Move(Finger finger, in Touch touch)
    {
        if (finger.Target == Target.Ignored) return;
        if (!finger.Dragging)
        {
            // Measured from the landing point, not from the last frame, so slow movement adds up.
            // With a threshold of 10, a finger 9 away is still a press and one 10 away starts the
            // drag.
            if (Vector2.Distance(touch.Position, finger.PressPosition) < EventSystem.DragThreshold) return;
            finger.Dragging = true;
            if (finger.Target == Target.Block)
            {
                // A block gets the finger's id once and no further moves from here; only the
                // camera is fed movement on later frames.
                if (finger.Block != null && finger.Block.IsAlive) finger.Block.OnBeginDrag(touch.FingerId);
            }
            else
            {
                moveCamera?.OnBeginDrag(touch.Position);
            }
            return;
        }
        // The camera pans only while a single finger is on the background. A second one pauses it
        // even before it has moved, because the count looks at targets and not at Dragging.
        if (finger.Target == Target.Background && touch.DeltaPosition != Vector2.Zero && CountBackgroundDrags() == 1)
            moveCamera?.OnDrag(touch.DeltaPosition);
    }

    private int CountBackgroundDrags()
    {
        var n = 0;
        foreach (var f in _fingers.Values)
            if (f.Target == Target.Background) n++;
        return n;
    }

    private void End(int fingerId)
    {
        // Removing first makes a repeated End for the same finger harmless.
        if (!_fingers.Remove(fingerId, out var finger)) return;
        if (finger.Target == Target.Block && finger.Block != null && finger.Block.IsAlive)
        {
            finger.Block.OnPointerUp();
            // Checked again because OnPointerUp may have destroyed the block. The release always
            // comes before the end of the drag.
            if (finger.Dragging && finger.Block.IsAlive) finger.Block.OnEndDrag();
        }
        else if (finger.Target == Target.Background && finger.Dragging)
        {
            moveCamera?.OnEndDrag();
        }
    }

    /// <summary>The front-most block under a screen point: highest drawing order, then nearest.</summary>
    public static DragAndDrop? PickBlock(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var layer = Layers.NameToLayer(BlockLayerName);
        // If the layer isn't defined, all layers are searched, and the DragAndDrop check below
        // still leaves out everything that isn't a block.
        var mask = layer >= 0 ? LayerMask.FromLayers(layer) : LayerMask.Everything;
        var n = Physics2D.OverlapPointNonAlloc(camera.ScreenToWorldPoint(screen), Hits, mask);
        DragAndDrop? best = null;
        var bestOrder = int.MinValue;
        var bestZ = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var go = Hits[i].GameObject;
            // Cleared once read, so the static buffer doesn't keep removed objects in memory.
            Hits[i] = null!;
            var drag = go.GetComponent<DragAndDrop>();
            if (drag == null || go.GetComponent<ElementInf>() is { IsDestroy: true }) continue;
            var order = go.GetComponent<Renderer>()?.SortingOrder ?? 0;
            var z = go.Transform.Position.Z;
            // Order 4 at z 9 beats order 3 at z 2, which in turn beats order 3 at z 5. On a full
            // tie the earlier hit stays. A block without a renderer counts as order 0.
            if (order > bestOrder || (order == bestOrder && z < bestZ))
            {
                best = drag;
                bestOrder = order;
                bestZ = z;
            }
        }
        return best;
    }
}
