/*
 * Builds tweens that blend a transform, graphic, renderer or group towards a goal and hands each
 * to the TweenRunner on the target's game object. The start value sits in a local that both
 * callbacks capture: the second callback reads it from the target, and the first blends from it to
 * the goal. Value differs, as its caller supplies both ends.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Animation;

/// <summary>Move, scale and fade tweens; each starts from the value the object has when it begins.</summary>
public static class Tweens
{
    public static Tween Move(Transform transform, Vector3 to, float seconds, Ease ease = Ease.OutQuad, bool local = true)
    {
        // Placeholder only: the second callback overwrites it with the transform's own position,
        // so a tween that begins late starts from where the object is then.
        var from = Vector3.Zero;
        return Run(transform.GameObject, new Tween(seconds, ease,
            k =>
            {
                var p = Vector3.Lerp(from, to, k);
                if (local) transform.LocalPosition = p;
                else transform.Position = p;
            },
            () =>
            {
                // Must read the same space that the first callback writes, or the object would
                // jump on its first step.
                from = local ? transform.LocalPosition : transform.Position;
                return 0;
            }));
    }

    public static Tween Scale(Transform transform, Vector3 to, float seconds, Ease ease = Ease.OutQuad)
    {
        var from = Vector3.One;
        return Run(transform.GameObject, new Tween(seconds, ease,
            k => transform.LocalScale = Vector3.Lerp(from, to, k),
            () =>
            {
                from = transform.LocalScale;
                return 0;
            }));
    }

    public static Tween Fade(Graphic graphic, float alpha, float seconds, Ease ease = Ease.Linear) =>
        FadeColor(graphic.GameObject, () => graphic.Color, c => graphic.Color = c, alpha, seconds, ease);

    public static Tween Fade(Renderer renderer, float alpha, float seconds, Ease ease = Ease.Linear) =>
        FadeColor(renderer.GameObject, () => renderer.Color, c => renderer.Color = c, alpha, seconds, ease);

    public static Tween Fade(CanvasGroup group, float alpha, float seconds, Ease ease = Ease.Linear)
    {
        var from = 1f;
        // With a start of 1, a goal of 0.25 and k at 0.5, this gives 1 + (0.25 - 1) * 0.5 = 0.625.
        return Run(group.GameObject, new Tween(seconds, ease,
            k => group.Alpha = from + (alpha - from) * k,
            () =>
            {
                from = group.Alpha;
                return 0;
            }));
    }

    /// <summary>Any number from one value to another, handed to <paramref name="apply"/> every frame.</summary>
    public static Tween Value(GameObject owner, float from, float to, float seconds, Action<float> apply, Ease ease = Ease.Linear) =>
        Run(owner, new Tween(seconds, ease, k => apply(from + (to - from) * k)));

    /// <summary>
    /// Reads the colour again at each step and replaces its alpha alone, so red, green and blue
    /// changes made elsewhere during the fade survive.
    /// </summary>
    private static Tween FadeColor(GameObject owner, Func<Color> get, Action<Color> set, float alpha, float seconds, Ease ease)
    {
        var from = 1f;
        return Run(owner, new Tween(seconds, ease,
            k => set(get().WithAlpha(from + (alpha - from) * k)),
            () =>
            {
                from = get().A;
                return 0;
            }));
    }

    private static Tween Run(GameObject owner, Tween tween)
    {
        // Reuses the owner's runner if it has one, so tweens on one object share it.
        var runner = owner.GetComponent<TweenRunner>() ?? owner.AddComponent<TweenRunner>();
        return runner.Add(tween);
    }
}
