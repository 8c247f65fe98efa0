using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// What lies inside one of the resident's zones. A collider of several shapes comes in and goes
/// out once per shape; it counts as inside from its first shape in to its last shape out.
/// </summary>
public sealed class ColliderTally
{
    private readonly Dictionary<Collider2D, int> _shapes = new();

    /// <summary>True when this is the collider's first shape to come in.</summary>
    public bool Enter(Collider2D c)
    {
        var n = _shapes.GetValueOrDefault(c) + 1;
        _shapes[c] = n;
        return n == 1;
    }

    /// <summary>True when the collider's last shape went out (or it was never seen coming in).</summary>
    public bool Leave(Collider2D c)
    {
        if (!_shapes.TryGetValue(c, out var n)) return true;
        if (n > 1)
        {
            _shapes[c] = n - 1;
            return false;
        }
        _shapes.Remove(c);
        return true;
    }

    public bool Contains(Collider2D c) => _shapes.ContainsKey(c);

    public int Count => _shapes.Count;
}
