/*
 * Drives one current state and a play time that is not wrapped at the clip's end, and turns both
 * into poses, events and state changes. Update advances the time, poses the track targets through
 * Apply, sends the events just passed, and only then tests the transitions, so event handlers can
 * still change parameters or the state. EnsureState enters the default state lazily from Update,
 * Play and GetCurrentAnimatorStateInfo, so playback needs no start call. Parameters live in one
 * table of floats, filled from the controller and read when transitions are tested.
 */
using System.Reflection;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object: advances the current
/// state's clip each frame (game time, or real time with <see cref="UnscaledTime"/>), applies
/// its tracks, raises its events by calling the named operation on this object's components,
/// then follows the first transition whose conditions hold. Triggers stay set until a
/// transition uses them.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Shared by all animators, so Find reads and writes it under a lock; a null entry records that
    /// a type has no fitting method and saves searching again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>
    /// Bools and triggers are kept as 0 or 1 and integers as floats. ResetParameters creates the
    /// entries, and SetValue treats a name without one as unknown.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects found for the tracks, keyed by track identity. A stored null means the path led
    /// nowhere, and it is not searched again until Controller is assigned.
    /// </summary>
    private readonly Dictionary<AnimationTrack, Transform?> _targets = new(ReferenceEqualityComparer.Instance);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    /// <summary>
    /// Seconds played in the state, not wrapped: 5 in a looping clip of 2 seconds means the third
    /// play-through is half done.
    /// </summary>
    private float _time;
    private bool _freshState;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Without a state, EnsureState enters the new controller's default at the next use, so
            // assigning the same controller again restarts playback.
            _state = null;
            _targets.Clear();
            ResetParameters();
        }
    }

    /// <summary>Multiplies the speed of every state; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays in real time, also while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public bool HasState => _state != null;

    public void SetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 0);
    public void SetBool(string name, bool value) => SetValue(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => SetValue(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => SetValue(name, AnimatorParameterType.Float, value);
    public bool GetBool(string name) => GetValue(name) > 0.5f;
    public int GetInteger(string name) => (int)GetValue(name);
    public float GetFloat(string name) => GetValue(name);

    /// <summary>
    /// Plays a state by name from a normalised time (0 its start, 1 its end). Without a time the
    /// current state goes on where it is and another state starts at its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // The default state is entered first, so a call with an unknown name still leaves that one
        // playing.
        EnsureState();
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Warn("Animator on " + Name + ": no state \"" + stateName + "\"");
            return;
        }
        var length = state.Clip?.Length ?? 0;
        // The default, negative infinity, is not finite and so counts as no time given. With a
        // clip of 2 seconds, 0.25 enters at 0.5 seconds, even if the state is already current.
        if (float.IsFinite(normalizedTime)) Enter(state, normalizedTime * length);
        else if (state != _state) Enter(state, 0);
        // Shows the pose at once; events at the entry time wait for the next Update.
        Apply();
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureState();
        if (_state == null) return default;
        var length = _state.Clip?.Length ?? 0;
        var speed = _state.Speed * Speed;
        // The fraction goes past 1 as a clip repeats or is held at its end: 3 seconds into a clip
        // of 2 gives 1.5. A state without a clip length reports 0.
        return new AnimatorStateInfo(_state.Name, length, length <= 0 ? 0 : _time / length, speed);
    }

    protected internal override void Awake() => ResetParameters();

    protected internal override void Update()
    {
        EnsureState();
        if (_state == null) return;
        var dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * _state.Speed;
        // Kept for comparison, because an event handler may call Play and change the state during
        // this method.
        var state = _state;
        var from = _time;
        _time += dt;
        Apply();
        // A fresh state sends the events at its entry time even when time stands still; playing
        // backwards sends none.
        if (dt > 0 || _freshState) FireEvents(state, from, _time);
        _freshState = false;
        // Comes after the flag is cleared, so the one set by entering a new state here lasts until
        // the next Update. If a handler already changed the state, transitions wait a frame.
        if (_state == state) FollowTransitions();
    }

    private void EnsureState()
    {
        if (_state != null || _controller == null) return;
        var name = _controller.DefaultState;
        var state = name == null ? null : _controller.FindState(name);
        if (state != null) Enter(state, 0);
    }

    /// <summary>
    /// Marks the state fresh so that FireEvents includes an event lying exactly on the entry time,
    /// which its range otherwise leaves out.
    /// </summary>
    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        _freshState = true;
    }

    /// <summary>
    /// Takes at most one transition per call; within each pass the order in which the controller
    /// lists them decides.
    /// </summary>
    private void FollowTransitions()
    {
        if (_controller == null || _state == null) return;
        var transitions = _controller.Transitions;
        // From-any-state transitions are looked at first.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var t in transitions)
            {
                var fromAny = t.From == null;
                if (fromAny != (pass == 0)) continue;
                if (!fromAny && t.From != _state.Name) continue;
                // Without this, a from-any transition on a bool that stays true would restart its
                // own target every frame.
                if (fromAny && !t.CanTransitionToSelf && t.To == _state.Name) continue;
                if (!Holds(t)) continue;
                var to = _controller.FindState(t.To);
                if (to == null)
                {
                    Warn("Animator on " + Name + ": transition to missing state \"" + t.To + "\"");
                    continue;
                }
                // Triggers are used up only once the target state is known to exist, so a
                // transition to a missing state leaves them set for others.
                foreach (var c in t.Conditions)
                    if (IsTrigger(c.Parameter)) _values[c.Parameter] = 0;
                Enter(to, 0);
                // Poses the new state in the same frame instead of leaving the old pose until the
                // next Update.
                Apply();
                return;
            }
        }
    }

    /// <summary>
    /// Conditions are joined by and; an exit time alone is enough when there are none.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime)
        {
            var length = _state!.Clip?.Length ?? 0;
            // A state without length counts as fully played, so an exit time of 1 passes at once.
            // With a length of 2, an exit time of 1.5 passes at 3 seconds.
            var n = length <= 0 ? 1 : _time / length;
            if (n < t.ExitTime) return false;
        }
        else if (t.Conditions.Count == 0)
        {
            return false; // it would fire every frame
        }
        foreach (var c in t.Conditions)
        {
            var v = GetValue(c.Parameter);
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v > 0.5f,
                AnimatorConditionMode.IfNot => v <= 0.5f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Apply()
    {
        var clip = _state?.Clip;
        if (clip == null) return;
        var length = clip.Length;
        var t = _time;
        // A looping clip wraps, so 2.5 seconds in a clip of 2 shows 0.5; any other clip holds its
        // last pose.
        if (length > 0) t = clip.Loop ? Mod(t, length) : Math.Clamp(t, 0, length);
        foreach (var track in clip.Tracks)
        {
            var target = Target(track);
            if (target == null) continue;
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    var p = track.ValueAt(t);
                    target.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, p.Z);
                    break;
                case AnimatedProperty.Rotation:
                    target.LocalRotation = track.ValueAt(t).X;
                    break;
                case AnimatedProperty.Scale:
                    var s = track.ValueAt(t);
                    target.LocalScale = new System.Numerics.Vector3(s.X, s.Y, s.Z);
                    break;
                case AnimatedProperty.Color:
                    var c = track.ValueAt(t);
                    var color = new Color(c.X, c.Y, c.Z, c.W);
                    if (target.GameObject.GetComponent<Renderer>() is { } r) r.Color = color;
                    if (target.GameObject.GetComponent<Graphic>() is { } g) g.Color = color;
                    break;
                case AnimatedProperty.Sprite:
                    var sprite = track.StepAt(t).Sprite;
                    if (target.GameObject.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
                    if (target.GameObject.GetComponent<Image>() is { } image) image.Sprite = sprite;
                    break;
                case AnimatedProperty.Active:
                    target.GameObject.SetActive(track.StepAt(t).Value.X > 0.5f);
                    break;
            }
        }
    }

    private Transform? Target(AnimationTrack track)
    {
        // A found object that is no longer alive is looked up again by its path.
        if (_targets.TryGetValue(track, out var cached) && (cached == null || cached.GameObject.IsAlive)) return cached;
        var found = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (found == null) Warn("Animator on " + Name + ": no object at \"" + track.Path + "\"");
        _targets[track] = found;
        return found;
    }

    /// <summary>
    /// Sends events after from and up to to, so one on the border of two frames fires once. The
    /// state is checked before each event, because a handler may switch it and the old clip's
    /// remaining events must then stay silent.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        var length = clip.Length;
        var inclusiveStart = _freshState;
        if (!clip.Loop || length <= 0)
        {
            foreach (var e in clip.Events)
            {
                if (_state != state) return;
                if ((e.Time > from || (inclusiveStart && e.Time >= from)) && e.Time <= to) Send(e);
            }
            return;
        }
        // Event times are laid out on the unwrapped time line. With a length of 2 and a step from
        // 1.9 to 2.3, cycles 0 and 1 are searched, and an event at 0.1 is found at 2.1.
        var first = (int)MathF.Floor(from / length);
        // Limits one step to 17 play-throughs, so a very short clip or a long frame cannot send
        // events without bound.
        var last = Math.Min((int)MathF.Floor(to / length), first + 16);
        for (var cycle = first; cycle <= last; cycle++)
        {
            foreach (var e in clip.Events)
            {
                if (_state != state) return;
                var at = cycle * length + e.Time;
                if ((at > from || (inclusiveStart && at >= from)) && at <= to) Send(e);
            }
        }
    }

    private void Send(AnimationEvent e)
    {
        // Loops over a copy, since a handler may add or remove components.
        var receivers = GameObject.Components.ToArray();
        var handled = false;
        foreach (var component in receivers)
        {
            if (!component.IsActiveAndEnabled) continue;
            var method = Find(component.GetType(), e.FunctionName);
            if (method == null) continue;
            handled = true;
            var parameters = method.GetParameters();
            // The first parameter's type picks which value of the event is passed; Find accepts
            // only these types and the event itself.
            object?[]? args = parameters.Length == 0 ? null : parameters[0].ParameterType switch
            {
                var t when t == typeof(string) => [e.StringParameter ?? ""],
                var t when t == typeof(int) => [e.IntParameter],
                var t when t == typeof(float) => [e.FloatParameter],
                _ => [e],
            };
            // Reflection wraps a handler's exception, so the inner one is logged; the remaining
            // components still receive the event.
            try { method.Invoke(component, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, "Animation event " + e.FunctionName + " on " + Name); }
        }
        if (!handled) Warn("Animation event \"" + e.FunctionName + "\" on " + Name + " has no receiver");
    }

    /// <summary>
    /// Searches from the component's type up through its bases, and the most derived type with a
    /// fitting method wins, even if a base has one taking an argument.
    /// </summary>
    private static MethodInfo? Find(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                // Each level is asked for its own methods, because reflection does not return
                // private methods of a base type through a derived one.
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.ContainsGenericParameters) continue;
                    var p = m.GetParameters();
                    if (p.Length == 0 || (p.Length == 1 && (p[0].ParameterType == typeof(string) || p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(AnimationEvent))))
                    {
                        found = m;
                        if (p.Length == 1) break; // an operation that takes the argument is the better match
                    }
                }
            }
            MethodCache[(type, name)] = found;
            return found;
        }
    }

    private void ResetParameters()
    {
        _values.Clear();
        if (_controller == null) return;
        // Triggers start cleared whatever their declared default.
        foreach (var p in _controller.Parameters) _values[p.Name] = p.Type == AnimatorParameterType.Trigger ? 0 : p.DefaultValue;
    }

    private bool IsTrigger(string name)
    {
        if (_controller == null) return false;
        foreach (var p in _controller.Parameters)
            if (p.Name == name) return p.Type == AnimatorParameterType.Trigger;
        return false;
    }

    private void SetValue(string name, AnimatorParameterType type, float value)
    {
        if (_controller == null || !_values.ContainsKey(name))
        {
            Warn("Animator on " + Name + ": parameter \"" + name + "\" does not exist");
            return;
        }
        _values[name] = value;
    }

    /// <summary>
    /// An unknown name reads as 0, so an IfNot condition on it holds.
    /// </summary>
    private float GetValue(string name) => _values.GetValueOrDefault(name);

    private void Warn(string message)
    {
        // Logs each distinct message once per animator, since some callers would repeat it every
        // frame.
        if (_warned.Add(message)) Log.Warning(message);
    }

    private static float Mod(float t, float length)
    {
        // The remainder keeps the sign of t, so backwards play needs the shift: -0.5 with a length
        // of 2 gives 1.5.
        var m = t % length;
        return m < 0 ? m + length : m;
    }
}
