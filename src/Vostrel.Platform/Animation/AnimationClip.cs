namespace Vostrel.Platform.Animation;

/// <summary>Tracks and events over a length of time; looping clips start again at their end.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name) => Name = name ?? "";

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>The clip's length; the last key or event unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            var max = 0f;
            foreach (var t in _tracks) max = Math.Max(max, t.Length);
            foreach (var e in _events) max = Math.Max(max, e.Time);
            return max;
        }
        set => _length = float.IsFinite(value) && value >= 0 ? value : _length;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationTrack AddTrack(string path, AnimatedProperty property)
    {
        var t = new AnimationTrack(path, property);
        _tracks.Add(t);
        return t;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        var i = _events.FindLastIndex(x => x.Time <= e.Time);
        _events.Insert(i + 1, e);
        return this;
    }
}
