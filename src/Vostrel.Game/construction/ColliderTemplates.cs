using System.Numerics;
using System.Text.Json;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>
/// The outlines of the collider templates an item names ("prefab/colliders/arch"): convex
/// polygons in units of a 1 × 1 picture around its centre, y up, one physics fixture each. The
/// block factory multiplies them by the item's scale. A template is read once and kept until the
/// engine resets; a broken one gives null and one log line, and the block falls back to a box.
/// </summary>
public static class ColliderTemplates
{
    /// <summary>A physics polygon takes at most this many corners.</summary>
    public const int MaxPoints = 8;

    // Templates are drawn for a unit picture; anything far outside it is a broken file.
    private const float MaxCoordinate = 10f;
    private const float MinArea = 1e-6f;

    private static readonly Dictionary<string, Template?> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// The outline of an item's collider, scaled by its <c>scale</c> (a box template keeps its own
    /// size); null for the plain box (no template name) and for a missing or broken template.
    /// </summary>
    public static Vector2[][]? GetPaths(element.Collider collider)
    {
        if (string.IsNullOrEmpty(collider.name)) return null;
        if (!Cache.TryGetValue(collider.name, out var template))
        {
            var paths = Read(collider.name, out var isBox);
            template = paths == null ? null : new Template(paths, Scaled: !isBox);
            Cache[collider.name] = template;
        }
        if (template == null) return null;
        var s = template.Scaled ? collider.scale : Vector2.One;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || s.X <= 0 || s.Y <= 0)
        {
            Log.Error("ColliderTemplates: " + collider.name + " with scale " + s + " would be no shape");
            return null;
        }
        return template.Paths.Select(path => path.Select(p => p * s).ToArray()).ToArray();
    }

    private static Vector2[][]? Read(string name, out bool isBox)
    {
        isBox = false;
        var text = Resources.LoadText(name);
        if (text == null)
        {
            Log.Error("ColliderTemplates: no template " + name);
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            var type = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()
                : null;
            switch (type)
            {
                case "box":
                    isBox = true;
                    return ReadBox(name, root);
                case "polygon":
                    return ReadPolygons(name, root);
                default:
                    Log.Error("ColliderTemplates: " + name + " has no known type");
                    return null;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("ColliderTemplates: " + name + " is unreadable (" + e.Message + ")");
            return null;
        }
    }

    private static Vector2[][]? ReadBox(string name, JsonElement root)
    {
        if (!root.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Object
            || !TryNumber(size, "x", out var w) || !TryNumber(size, "y", out var h)
            || w <= 0 || h <= 0 || w > MaxCoordinate * 2 || h > MaxCoordinate * 2)
        {
            Log.Error("ColliderTemplates: " + name + " has no usable box size");
            return null;
        }
        float x = w / 2, y = h / 2;
        return [[new(-x, -y), new(x, -y), new(x, y), new(-x, y)]];
    }

    private static Vector2[][]? ReadPolygons(string name, JsonElement root)
    {
        if (!root.TryGetProperty("paths", out var paths) || paths.ValueKind != JsonValueKind.Array)
        {
            Log.Error("ColliderTemplates: " + name + " has no paths");
            return null;
        }
        var result = new List<Vector2[]>();
        var index = 0;
        foreach (var path in paths.EnumerateArray())
        {
            index++;
            var points = ReadPath(path);
            var problem = points == null ? "not a list of points" : CheckConvex(points);
            if (problem != null)
            {
                Log.Error("ColliderTemplates: " + name + " path " + index + " skipped (" + problem + ")");
                continue;
            }
            result.Add(points!);
        }
        if (result.Count == 0)
        {
            Log.Error("ColliderTemplates: " + name + " has no usable path");
            return null;
        }
        return result.ToArray();
    }

    private static Vector2[]? ReadPath(JsonElement path)
    {
        if (path.ValueKind != JsonValueKind.Array) return null;
        var points = new List<Vector2>();
        foreach (var point in path.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2) return null;
            var x = point[0];
            var y = point[1];
            if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) return null;
            var p = new Vector2(x.GetSingle(), y.GetSingle());
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate) return null;
            points.Add(p);
            if (points.Count > MaxPoints) return null;
        }
        return points.ToArray();
    }

    // Counter-clockwise and convex, as one physics fixture needs; a clockwise path is turned round.
    private static string? CheckConvex(Vector2[] points)
    {
        if (points.Length < 3) return points.Length + " points";
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        area /= 2;
        if (MathF.Abs(area) < MinArea) return "no area";
        if (area < 0) Array.Reverse(points);
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            var turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (turn < -1e-6f) return "not convex";
        }
        return null;
    }

    private static bool TryNumber(JsonElement obj, string name, out float value)
    {
        value = 0;
        return obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value);
    }

    private sealed record Template(Vector2[][] Paths, bool Scaled);
}
