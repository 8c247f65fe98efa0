/*
 * Validates one collider template and appends each problem to the caller's list, while the
 * returned bool tells whether this template passed. A box needs just a positive size; a polygon
 * has each path tested for point count, bounds and turning direction. Geometry faults are
 * collected and the loop goes on, so one run can report several paths, whereas malformed JSON or a
 * missing member ends the check with a single message.
 */
using System.Text.Json;

namespace Vostrel.ArtBuild;

/// <summary>
/// Checks a collider template file (content/NAME.json): convex, counter-clockwise paths of 3 to 8 points
/// inside the 1 x 1 reference square around the picture's centre, so each path can become one polygon fixture.
/// </summary>
public static class ColliderTemplate
{
    public const int MaxPoints = 8;

    public static bool Check(string root, string name, List<string> errors)
    {
        var file = Path.Combine(root, "content", name + ".json");
        var where = "collider " + name;
        if (!File.Exists(file)) { errors.Add(where + ": missing " + Path.GetRelativePath(root, file)); return false; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var r = doc.RootElement;
            var type = r.GetProperty("type").GetString();
            if (type == "box")
            {
                var size = r.GetProperty("size");
                return size.GetProperty("x").GetDouble() > 0 && size.GetProperty("y").GetDouble() > 0 || Fail(errors, where + ": box without size");
            }
            if (type != "polygon") return Fail(errors, where + ": type must be polygon or box");
            var ok = true;
            // Counts the paths for the messages and, after the loop, shows whether there were any.
            var index = 0;
            foreach (var path in r.GetProperty("paths").EnumerateArray())
            {
                var pts = path.EnumerateArray().Select(p => (X: p[0].GetDouble(), Y: p[1].GetDouble())).ToArray();
                var at = $"{where} path {index++}";
                if (pts.Length is < 3 or > MaxPoints) ok = Fail(errors, $"{at}: {pts.Length} points (3 to {MaxPoints})");
                // The square runs from -0.5 to 0.5 on both axes; the extra 0.0001 forgives rounded
                // coordinates.
                if (pts.Any(p => Math.Abs(p.X) > 0.5001 || Math.Abs(p.Y) > 0.5001)) ok = Fail(errors, at + ": a point lies outside the reference square");
                for (var i = 0; i < pts.Length; i++)
                {
                    var a = pts[i];
                    var b = pts[(i + 1) % pts.Length];
                    var c = pts[(i + 2) % pts.Length];
                    // Cross product of edges a-b and b-c, positive for a left turn at b. From
                    // (-0.5,-0.5) over (0.5,-0.5) to (0.5,0.5) it is 1*1 - 0*0 = 1; walked
                    // backwards it is -1. Three points in a line give 0 and are refused too.
                    var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                    if (cross <= 1e-9) { ok = Fail(errors, at + ": not convex and counter-clockwise at point " + ((i + 1) % pts.Length)); break; }
                }
            }
            return index > 0 ? ok : Fail(errors, where + ": no paths");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            return Fail(errors, where + ": " + e.Message);
        }
    }

    /// <summary>
    /// Returns false each time, so a caller can record the message and set its result in one
    /// expression.
    /// </summary>
    private static bool Fail(List<string> errors, string message)
    {
        errors.Add(message);
        return false;
    }
}
