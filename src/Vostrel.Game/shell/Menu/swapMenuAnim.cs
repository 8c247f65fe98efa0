using System.Collections;
using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The earth/moon slide: <c>from</c> moves into the place of <c>to</c>, and <c>to</c> moves on by
/// the same offset, both in two seconds, closing in faster and faster.
/// </summary>
public static class swapMenuAnim
{
    public const float Seconds = 2f;

    /// <summary>A task for the caller to start; <paramref name="speed"/> is kept for callers and not used.</summary>
    public static IEnumerator swap(Transform from, Transform to, float speed, Action? callback)
    {
        _ = speed;
        Log.Info("StartSwap");
        var fromEnd = to.Position;
        var toEnd = to.Position + (to.Position - from.Position);
        var elapsed = 0f;
        while (elapsed <= Seconds)
        {
            var k = Math.Clamp(elapsed / Seconds, 0f, 1f);
            if (EngineObject.Alive(from.GameObject)) from.Position += (fromEnd - from.Position) * k;
            if (EngineObject.Alive(to.GameObject)) to.Position += (toEnd - to.Position) * k;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        callback?.Invoke();
        Log.Info("EndSwap");
    }
}
