/*
 * Steps the object's tweens in list order on scaled or real time, drops those that report their
 * end, and on disable kills the rest where they are, without their completion actions.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Animation;

/// <summary>Runs the tweens of its object every frame; added by <see cref="Tweens"/> when needed.</summary>
public sealed class TweenRunner : Component
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
    }

    protected internal override void Update()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Step(t.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime)) continue;
            _tweens.RemoveAt(i);
            // The next tween has moved into this slot; stepping back keeps it from missing a
            // frame.
            i--;
        }
    }

    protected internal override void OnDisable() => KillAll();
}
