using System.Numerics;

namespace Vostrel.Platform.Animation;

/// <summary>
/// Keyframes for one property of one object: the animator's own object, or a descendant found
/// by its path of names ("Body/Arm"). Values between keys are blended linearly; sprites and
/// the active flag step.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys = new();

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public AnimationTrack Add(Keyframe key)
    {
        var i = _keys.FindLastIndex(k => k.Time <= key.Time);
        _keys.Insert(i + 1, key);
        return this;
    }

    public AnimationTrack Add(float time, float x, float y = 0, float z = 0, float w = 0) => Add(Keyframe.At(time, x, y, z, w));

    public AnimationTrack Add(float time, Rendering.Sprite? sprite) => Add(new Keyframe(time, Vector4.Zero, sprite));

    public AnimationTrack Add(float time, Rendering.Color color) => Add(Keyframe.At(time, color.R, color.G, color.B, color.A));

    public float Length => _keys.Count == 0 ? 0 : _keys[^1].Time;

    /// <summary>The key at or before a time (the first key before all of them).</summary>
    public Keyframe StepAt(float time)
    {
        if (_keys.Count == 0) return default;
        var chosen = _keys[0];
        foreach (var k in _keys)
        {
            if (k.Time > time) break;
            chosen = k;
        }
        return chosen;
    }

    public Vector4 ValueAt(float time)
    {
        if (_keys.Count == 0) return Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return _keys[^1].Value;
    }
}
