using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Animation;

/// <summary>
/// A ribbon behind a moving object (a meteor's tail): the positions of the last
/// <see cref="Duration"/> seconds, drawn from wide and opaque at the object to thin and clear.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector2[] _points = new Vector2[128];
    private float[] _times = new float[128];
    private int _start;
    private int _count;
    private float _clock;
    private Rect _bounds;

    /// <summary>Seconds a point stays.</summary>
    public float Duration { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>A new point is added once the object moved this far (world units).</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public int PointCount => _count;

    public override Rect WorldBounds => _bounds;

    /// <summary>Point i counted from the oldest, with its age as a fraction of the duration (1 oldest).</summary>
    public Vector2 GetPoint(int i, out float age)
    {
        var k = (_start + i) % _points.Length;
        age = Duration <= 0 ? 1 : Math.Clamp((_clock - _times[k]) / Duration, 0f, 1f);
        return _points[k];
    }

    public void Clear() => _count = 0;

    protected internal override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        while (_count > 0 && _clock - _times[_start] > Duration)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        var last = _count > 0 ? _points[(_start + _count - 1) % _points.Length] : new Vector2(float.NaN);
        if (_count == 0 || Vector2.Distance(last, here) >= MinVertexDistance)
        {
            if (_count == _points.Length)
            {
                _start = (_start + 1) % _points.Length;
                _count--;
            }
            var k = (_start + _count) % _points.Length;
            _points[k] = here;
            _times[k] = _clock;
            _count++;
        }
        var min = here;
        var max = here;
        for (var i = 0; i < _count; i++)
        {
            var q = _points[(_start + i) % _points.Length];
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var pad = Math.Max(StartWidth, EndWidth);
        _bounds = Rect.FromMinMax(min - new Vector2(pad), max + new Vector2(pad));
    }
}
