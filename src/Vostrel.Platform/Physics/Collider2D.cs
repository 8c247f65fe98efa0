using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Physics;

/// <summary>
/// A shape in the physics world. It belongs to the nearest running <see cref="Rigidbody2D"/> on
/// its object or above it; without one it is static where its transform puts it. Its shape
/// follows the transform's scale. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _sharedMaterial;
    private PhysicsMaterial2D? _materialInUse;

    protected Collider2D()
    {
        Id = Interlocked.Increment(ref _nextId);
    }

    internal int Id { get; }

    /// <summary>The Aether fixtures of this collider (several for a concave outline).</summary>
    internal List<Fixture> Fixtures { get; } = new(1);

    /// <summary>The body the fixtures hang on: the rigid body's, or this collider's own static one.</summary>
    internal Body? HostBody { get; set; }

    /// <summary>True while registered with the physics world.</summary>
    internal bool InWorld { get; set; }

    /// <summary>The layer the fixtures were filtered with.</summary>
    internal int FilteredLayer { get; set; } = -1;

    /// <summary>For a static collider: the pose its body was last put at.</summary>
    internal Vector3 SyncedPosition;
    internal float SyncedRotation;
    internal Vector3 SyncedScale;

    /// <summary>Collider-to-body matrix the shapes were built with.</summary>
    internal Matrix3x2 BuiltToBody;

    internal ListenerCache Listeners;

    private Rigidbody2D? _attachedRigidbody;

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            // A body waiting to join may be about to take this collider over.
            PhysicsWorld.FlushIfPending();
            return _attachedRigidbody;
        }
        internal set => _attachedRigidbody = value;
    }

    /// <summary>The body as it stands, without letting waiting bodies join first (which would pair them where they were made).</summary>
    internal Rigidbody2D? HostRigidbody => _attachedRigidbody;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsWorld.IfExists?.RequestRebuild(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// This collider's own material; when null the attached body's material applies, and
    /// without that the default (friction 0.4, no bounce).
    /// </summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (_sharedMaterial == value) return;
            _sharedMaterial = value;
            ApplyMaterial();
        }
    }

    /// <summary>The material that acts now.</summary>
    public PhysicsMaterial2D EffectiveMaterial => _sharedMaterial ?? AttachedRigidbody?.SharedMaterial ?? PhysicsWorld.DefaultMaterial;

    /// <summary>World bounds of the shape as its transform places it now; no step needed.</summary>
    public Rect Bounds => ComputeBounds(Transform.LocalToWorld);

    /// <summary>True when the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsWorld.FlushIfPending();
        var p = point.ToAether();
        foreach (var f in Fixtures)
            if (f.Body is { Enabled: true } && f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Adds the shapes, in the body's frame, that <paramref name="toBody"/> maps local points into.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> into);

    protected abstract Rect ComputeBounds(in Matrix3x2 localToWorld);

    /// <summary>Call after a property that changes the shape.</summary>
    protected void ShapeChanged() => PhysicsWorld.IfExists?.RequestRebuild(this);

    /// <summary>Puts the material's values on the fixtures and on the contacts they already have.</summary>
    internal void ApplyMaterial()
    {
        var material = EffectiveMaterial;
        if (!ReferenceEquals(material, _materialInUse))
        {
            _materialInUse?.RemoveUser(this);
            if (InWorld) material.AddUser(this);
            _materialInUse = InWorld ? material : null;
        }
        if (Fixtures.Count == 0) return;
        foreach (var f in Fixtures)
        {
            f.Friction = material.Friction;
            f.Restitution = material.Bounciness;
        }
        var body = Fixtures[0].Body;
        if (body == null) return;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c.FixtureA.Tag == this || c.FixtureB.Tag == this)
            {
                c.ResetFriction();
                c.ResetRestitution();
            }
        }
    }

    internal void ReleaseMaterial()
    {
        _materialInUse?.RemoveUser(this);
        _materialInUse = null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.IfExists?.RemoveCollider(this);

    protected internal override void OnDestroy() => PhysicsWorld.IfExists?.ForgetIgnores(this);

    /// <summary>Scale of a matrix's axes, for radii.</summary>
    internal static float MaxAxisScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    internal static Rect BoundsOf(ReadOnlySpan<Vector2> points) => Rect.Enclosing(points);

    /// <summary>Which callback interfaces the objects concerned implement, refreshed when their components change.</summary>
    internal struct ListenerCache
    {
        public int OwnCount;
        public int BodyCount;
        public GameObject? BodyObject;
        public bool CollisionStay;
        public bool TriggerStay;
    }
}
