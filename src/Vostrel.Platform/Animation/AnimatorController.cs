namespace Vostrel.Platform.Animation;

/// <summary>
/// The states, parameters and transitions an animator runs; shared by every animator that uses
/// it (a template's builder makes one and gives it to each copy).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimatorState(name, clip) { Speed = speed };
        _states.Add(state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }
}
