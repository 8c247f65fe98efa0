/*
 * Turns a dragged block about the finger, a little on each Update, once startRotate has armed it
 * and the wait has passed; stopRotate disarms it. The block's position and the drag offset held in
 * DragAndDrop are turned by the same step, so the two stay in agreement from frame to frame.
 * Without a DragAndDrop, set beforehand or found in Start, Update does nothing.
 */
using System.Numerics;
using DragBlocks;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Construction;

/// <summary>
/// Turns a dragged block around the finger once the finger has pulled far enough to one side, so
/// a long block swings like something held at one end.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class rotateOnDrag : Component
{
    public DragAndDrop? dragAndDrop;
    public bool rotateNow;
    public float rotateRadius;
    public float direction = 1;
    public float tapTime;
    public float waitSecondToRotate = 0.2f;

    protected override void Start()
    {
        dragAndDrop ??= GetComponent<DragAndDrop>();
        var size = GetComponent<SpriteRenderer>()?.Sprite?.Size ?? Vector2.One;
        // Replaces any value set beforehand; a 2 by 1 picture gives about 0.83.
        rotateRadius = MathF.Min(size.X, size.Y) / 1.2f;
    }

    public void startRotate()
    {
        tapTime = Time.TimeSinceLevelLoad;
        rotateNow = true;
    }

    public void stopRotate() => rotateNow = false;

    protected override void Update()
    {
        if (!rotateNow || dragAndDrop == null || Time.TimeSinceLevelLoad - tapTime <= waitSecondToRotate) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var p = camera.ScreenToWorldPoint(GameInput.MousePosition);
        var block = new Vector2(Transform.Position.X, Transform.Position.Y);
        // The 0.1 band keeps direction from flipping while the finger is almost level with the
        // block's centre in x.
        if (MathF.Abs(p.X - block.X) <= 0.1f || Vector2.Distance(block, p) <= rotateRadius) return;
        direction = p.X < block.X ? -1 : 1;
        var down = -Vector2.UnitY;
        var offset = dragAndDrop._offset;
        var lengths = offset.Length() * down.Length();
        // Angle between straight down and the offset, 0 to 180 degrees. A zero offset gives 0, and
        // the clamp keeps a rounding error from turning Acos into NaN.
        var d = lengths < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector2.Dot(down, offset) / lengths, -1, 1)) * 180 / MathF.PI;
        // An offset pointing left, 90 degrees from down, with the finger on the right turns by 9
        // and leaves 81.
        var step = d * direction / 10;
        dragAndDrop._offset = Rotate(offset, step);
        var around = Rotate(block - p, step) + p;
        Transform.Position = new Vector3(around, Transform.Position.Z);
        Transform.Rotation += step;
    }

    /// <summary><paramref name="v"/> turned about z by <paramref name="degrees"/>, counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
