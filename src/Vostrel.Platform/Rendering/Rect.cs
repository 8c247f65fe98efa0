/*
 * Stores a corner and a size and computes edges and centre from them, with half-open tests so that
 * a point on the edge between two neighbours belongs to only one.
 */
using System.Numerics;

namespace Vostrel.Platform.Rendering;

/// <summary>An axis-aligned rectangle from its lower-left corner (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// The corners are not reordered: a max below min gives a negative size, and Contains is then
    /// false for every point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The smallest rectangle holding every point; at least one point is needed.</summary>
    public static Rect Enclosing(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    /// <summary>
    /// With corner (0, 0) and size 2 by 2, (0, 0) is inside and (2, 2) is not.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;
}
