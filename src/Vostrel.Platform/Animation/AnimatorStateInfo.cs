namespace Vostrel.Platform.Animation;

/// <summary>The state an animator plays: its name, length in seconds and how far it is (1 per play-through).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, float Speed)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
