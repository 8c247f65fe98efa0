namespace Vostrel.Platform.Animation;

/// <summary>A named state of an animator: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name ?? "";
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;
}
