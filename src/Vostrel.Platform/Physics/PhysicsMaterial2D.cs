namespace Vostrel.Platform.Physics;

/// <summary>
/// Friction and bounciness shared by colliders. Changing a value reaches every live collider
/// using the material at once, including contacts that already touch.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;

    private readonly List<Collider2D> _users = new();
    private float _friction;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "material", float friction = DefaultFriction, float bounciness = 0f)
    {
        Name = name ?? "material";
        _friction = Sanitize(friction);
        _bounciness = Sanitize(bounciness);
    }

    public string Name { get; set; }

    public float Friction
    {
        get => _friction;
        set
        {
            var v = Sanitize(value);
            if (v == _friction) return;
            _friction = v;
            NotifyUsers();
        }
    }

    /// <summary>0 keeps no speed after a hit, 1 keeps all of it.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            var v = Sanitize(value);
            if (v == _bounciness) return;
            _bounciness = v;
            NotifyUsers();
        }
    }

    internal void AddUser(Collider2D collider)
    {
        if (!_users.Contains(collider)) _users.Add(collider);
    }

    internal void RemoveUser(Collider2D collider) => _users.Remove(collider);

    private void NotifyUsers()
    {
        for (var i = 0; i < _users.Count; i++) _users[i].ApplyMaterial();
    }

    private static float Sanitize(float v) => float.IsFinite(v) && v > 0 ? v : 0f;

    public override string ToString() => Name + " (friction " + _friction + ", bounciness " + _bounciness + ")";
}
