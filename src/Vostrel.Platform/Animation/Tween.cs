using Vostrel.Platform.Core;

namespace Vostrel.Platform.Animation;

/// <summary>
/// A value moving from a start to an end over a time, run by the <see cref="TweenRunner"/> of
/// the object it belongs to; it stops with that object. A task can yield it to wait for its end.
/// </summary>
public sealed class Tween : IWaitCondition
{
    private readonly Func<float>? _from;
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed;
    private bool _started;

    internal Tween(float seconds, Ease ease, Action<float> apply, Func<float>? start = null)
    {
        Duration = Math.Max(0, seconds);
        Ease = ease;
        _apply = apply;
        _from = start;
    }

    public float Duration { get; }

    public Ease Ease { get; }

    /// <summary>Seconds of waiting before it starts moving.</summary>
    public float Delay { get; set; }

    /// <summary>Runs in real time, also while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsReady => !IsPlaying;

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops it where it is, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete) Step(float.PositiveInfinity);
        IsPlaying = false;
    }

    /// <summary>Moves it on; false once it has ended.</summary>
    internal bool Step(float dt)
    {
        if (!IsPlaying) return false;
        if (!_started)
        {
            if (Delay > 0)
            {
                Delay -= dt;
                if (Delay > 0) return true;
                dt = -Delay;
                Delay = 0;
            }
            _started = true;
            _from?.Invoke();
        }
        _elapsed += dt;
        var done = Duration <= 0 || _elapsed >= Duration;
        _apply(Easing.Evaluate(Ease, done ? 1f : _elapsed / Duration));
        if (!done) return true;
        IsPlaying = false;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Tween completion"); }
        return false;
    }
}
