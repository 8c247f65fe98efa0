namespace Vostrel.Platform.Animation;

/// <summary>
/// A way out of a state (or of any state when <see cref="From"/> is null) into another when all
/// conditions hold, optionally only once the state has played to <see cref="ExitTime"/> (a
/// fraction of its length; above 1 counts loops).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>For a from-any-state transition: whether it may lead into the state it starts from.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
