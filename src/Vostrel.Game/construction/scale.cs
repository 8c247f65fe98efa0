/*
 * Sets the target's local scale on each Update from the game clock alone, as a triangle wave that
 * keeps no state between frames.
 */
using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>Makes an element breathe: its size swings between <see cref="min"/> and <see cref="max"/>.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class scale : Component
{
    public float max = 1.5f;
    public float min = 0.5f;
    public float animTime = 2f;
    public Transform? recTransform;

    protected override void Awake() => recTransform ??= Transform;

    protected override void Update()
    {
        if (recTransform == null || animTime <= 0) return;
        var length = max - min;
        var t = (float)(Time.GameTime * length / animTime);
        // With the defaults, 3 seconds give t = 1.5 and a swing of 0.5, so the scale is 1. If max
        // does not exceed min, the size stays at min.
        var pingPong = length <= 0 ? 0 : length - MathF.Abs(t % (2 * length) - length);
        var s = min + pingPong;
        recTransform.LocalScale = new Vector3(s, s, 1);
    }
}
