using System.Numerics;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Templates;

/// <summary>The pieces the disaster templates are made of: sensors, solid movers, frame strips and looping clips.</summary>
internal static class DisasterParts
{
    public static readonly ApplicationModel.styles[] Styles = [ApplicationModel.styles.earth, ApplicationModel.styles.moon];

    /// <summary>
    /// A body that the game moves by its transform and that only senses: dynamic so it also meets
    /// the static floor, frozen so no blast pushes it off its course, and a trigger so it shoves nothing.
    /// </summary>
    public static Rigidbody2D Sensor(GameObject go, float radius, Vector2 offset = default)
    {
        var body = Frozen(go);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Offset = offset;
        circle.IsTrigger = true;
        return body;
    }

    public static Rigidbody2D Frozen(GameObject go)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Constraints = RigidbodyConstraints2D.FreezeAll;
        return body;
    }

    /// <summary>A solid body the game drives by its transform, pushing the blocks in its way.</summary>
    public static Rigidbody2D Pusher(GameObject go, Vector2 size, Vector2 offset = default)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        return body;
    }

    /// <summary>Pictures "NAME_1" … of one style (or "NAME_0" … when <paramref name="first"/> is 0).</summary>
    public static Sprite[] Frames(string name, int count, ApplicationModel.styles style, int first = 1)
    {
        var frames = new List<Sprite>();
        for (var i = first; i < first + count; i++)
            if (DestructionTemplates.Picture(name + "_" + i, style) is { } sprite) frames.Add(sprite);
        return frames.ToArray();
    }

    /// <summary>The frames of both styles, as the per-style pictures of a projectile.</summary>
    public static List<SpritesStyle> FramesOfStyles(string name, int count) =>
        Styles.Select(s => new SpritesStyle(Frames(name, count, s), s)).ToList();

    /// <summary>A sprite strip on <paramref name="target"/> (a path under the animator's object), played in a loop.</summary>
    public static AnimationClip Strip(string clipName, string target, IReadOnlyList<Sprite> frames, float frameSeconds)
    {
        var clip = new AnimationClip(clipName) { Loop = true };
        var track = clip.AddTrack(target, AnimatedProperty.Sprite);
        for (var i = 0; i < frames.Count; i++) track.Add(i * frameSeconds, frames[i]);
        // The last frame holds for its own time before the loop turns round.
        if (frames.Count > 0) track.Add(frames.Count * frameSeconds, frames[^1]);
        return clip;
    }

    /// <summary>An animator on <paramref name="go"/> playing the clip from the start.</summary>
    public static Animator Play(GameObject go, AnimationClip clip)
    {
        var controller = new AnimatorController();
        controller.AddState(clip.Name, clip);
        controller.DefaultState = clip.Name;
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>An empty child at a local point: a muzzle, a blast point, a parent for pictures.</summary>
    public static Transform Point(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
