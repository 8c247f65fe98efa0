using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vostrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vostrel.Platform.Physics;

/// <summary>
/// Puts its object, and the colliders on it and below it, under the physics engine. Angles are
/// in degrees and angular velocity in degrees per second, as the rest of the game has them.
/// The mass is set, not derived: it stays when the colliders change.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private Vector2? _localCenterOfMass;
    private PhysicsMaterial2D? _sharedMaterial;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal Body? Body { get; set; }

    internal List<Collider2D> Colliders { get; } = new(1);

    internal bool InWorld { get; set; }

    // Where the body last put the transform, to tell our writes from the game's moves.
    internal Vector3 SyncedPosition;
    internal float SyncedRotation;
    internal Vector3 SyncedScale;
    internal bool WasAwake;
    internal AVector2 PreStepPosition;
    internal float PreStepAngle;
    internal Vector2? PendingMovePosition;
    internal float? PendingMoveRotation;
    internal bool CarryVelocityActive;
    internal AVector2 CarrySavedVelocity;
    internal float CarrySavedAngular;
    internal float SlowSeconds;

    /// <summary>The kinematic copy other bodies that do not push meet instead of this one; null when none is near.</summary>
    internal Body? StandIn;

    /// <summary>The body's shapes changed since its stand-in was made.</summary>
    internal bool StandInStale;

    /// <summary>Seconds the body has rested (touching, nearly still) without a break.</summary>
    internal float RestSeconds;

    /// <summary>Where the body was when it last moved more than a trace, and the seconds it has kept there since.</summary>
    internal AVector2 HeldPosition;
    internal float HeldAngle;
    internal float HeldSeconds;

    /// <summary>About how far its corners are from its centre: how fast a turn moves them.</summary>
    internal float SettleReach;

    /// <summary>The game set the velocity since the last step: the body is being steered (dragged, thrown), not resting.</summary>
    internal bool Steered;
    internal AVector2 SettlePosition;
    internal float SettleAngle;
    internal int SettleIndex;

    /// <summary>
    /// Off, the body stands on and walks against the other moving bodies without moving them, and
    /// without waking them: a light creature living on a pile of blocks that is meant to sleep.
    /// </summary>
    public bool PushesOthers
    {
        get => _pushesOthers;
        set
        {
            if (_pushesOthers == value) return;
            _pushesOthers = value;
            PhysicsWorld.IfExists?.RefilterBody(this);
        }
    }

    private bool _pushesOthers = true;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            PhysicsWorld.IfExists?.RequestRefresh(this);
        }
    }

    /// <summary>Off: the body and its colliders take no part in physics, queries included.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            PhysicsWorld.IfExists?.RequestRefresh(this);
        }
    }

    public bool IsKinematic => _bodyType == RigidbodyType2D.Kinematic;

    public float Mass
    {
        get => _mass;
        set
        {
            var v = float.IsFinite(value) && value > 0.0001f ? value : 0.0001f;
            if (_mass == v) return;
            _mass = v;
            PhysicsWorld.IfExists?.RequestRefresh(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            var v = float.IsFinite(value) ? value : 0f;
            if (_gravityScale == v) return;
            _gravityScale = v;
            if (Body != null) ApplySettings();
        }
    }

    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = float.IsFinite(value) && value > 0 ? value : 0f;
            if (Body != null) Body.LinearDamping = _linearDrag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) && value > 0 ? value : 0f;
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (Body == null) return;
            if ((value & RigidbodyConstraints2D.FreezePositionX) != 0) _velocity.X = 0;
            if ((value & RigidbodyConstraints2D.FreezePositionY) != 0) _velocity.Y = 0;
            PhysicsWorld.IfExists?.RequestRefresh(this);
        }
    }

    /// <summary>Material for the attached colliders that have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (_sharedMaterial == value) return;
            _sharedMaterial = value;
            foreach (var c in Colliders) c.ApplyMaterial();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _velocity = value;
            Steered = true;
            if (Body != null && _bodyType != RigidbodyType2D.Static) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularVelocity = value;
            Steered = true;
            if (Body != null && _bodyType != RigidbodyType2D.Static) Body.AngularVelocity = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>The body's position in the world, as the physics engine has it.</summary>
    public Vector2 Position
    {
        get => Body != null ? Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
        }
    }

    /// <summary>The body's angle in degrees.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * AetherConvert.RadToDeg : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public Vector2 WorldCenterOfMass => Entered() ? Body!.WorldCenter.ToNumerics() : TransformPointUnscaled(LocalCenterOfMass);

    /// <summary>Centre of mass relative to the body's origin; setting it overrides the shapes' centre.</summary>
    public Vector2 LocalCenterOfMass
    {
        get => Entered() ? Body!.LocalCenter.ToNumerics() : _localCenterOfMass ?? Vector2.Zero;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _localCenterOfMass = value;
            PhysicsWorld.IfExists?.RequestRefresh(this);
        }
    }

    /// <summary>Forgets a centre of mass set by hand; the shapes decide again.</summary>
    public void ResetCenterOfMass()
    {
        _localCenterOfMass = null;
        PhysicsWorld.IfExists?.RequestRefresh(this);
    }

    public bool IsSleeping => Entered() && _bodyType != RigidbodyType2D.Static && !Body!.Awake;

    public void Sleep()
    {
        if (Entered() && _bodyType != RigidbodyType2D.Static) Body!.Awake = false;
    }

    public void WakeUp()
    {
        if (Entered() && _bodyType != RigidbodyType2D.Static) Body!.Awake = true;
    }

    public IReadOnlyList<Collider2D> AttachedColliders => Colliders;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush() || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse) Body!.ApplyLinearImpulse(force.ToAether());
        else Body!.ApplyForce(force.ToAether());
    }

    /// <summary>A force or impulse at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush() || !float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (mode == ForceMode2D.Impulse) Body!.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        else Body!.ApplyForce(force.ToAether(), position.ToAether());
    }

    /// <summary>Torque in the engine's units; an impulse changes the angular velocity at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush() || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) Body!.ApplyAngularImpulse(torque);
        else Body!.ApplyTorque(torque);
    }

    /// <summary>Moves the body to the point during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) PendingMovePosition = position;
    }

    /// <summary>Turns the body to the angle (degrees) during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (float.IsFinite(degrees)) PendingMoveRotation = degrees;
    }

    /// <summary>Speed of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 point) =>
        Entered() ? Body!.GetLinearVelocityFromWorldPoint(point.ToAether()).ToNumerics() : _velocity;

    internal bool FreezesX => (_constraints & RigidbodyConstraints2D.FreezePositionX) != 0;
    internal bool FreezesY => (_constraints & RigidbodyConstraints2D.FreezePositionY) != 0;
    internal bool FreezesPosition => (_constraints & RigidbodyConstraints2D.FreezePosition) == RigidbodyConstraints2D.FreezePosition;

    /// <summary>Gravity the world does not give this body itself; see <see cref="ApplySettings"/>.</summary>
    internal bool NeedsOwnGravity => Body != null && Body.IgnoreGravity && _gravityScale != 0 && !FreezesY && _bodyType == RigidbodyType2D.Dynamic;

    internal float GravityScaleValue => _gravityScale;

    /// <summary>Puts the component's settings on the Aether body; outside a step only.</summary>
    internal void ApplySettings()
    {
        var body = Body!;
        var type = _bodyType switch
        {
            RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
            RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
            _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        };
        if (body.BodyType != type) body.BodyType = type;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        // Aether has no gravity scale: the usual scale of 1 is left to the world's own gravity,
        // any other is applied by hand each step, and a body frozen in y gets none.
        body.IgnoreGravity = _gravityScale != 1f || FreezesY;
        if (body.Enabled != _simulated) body.Enabled = _simulated;
        ApplyMass();
    }

    internal void ApplyMass()
    {
        var body = Body!;
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        var area = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var f in c.Fixtures) area += f.Shape.MassData.Area;
        }
        // One density for every solid shape gives the set mass; triggers weigh nothing, so a
        // sensor zone does not move the centre of mass.
        var density = area > 1e-9f ? _mass / area : 0f;
        SettleReach = MathF.Sqrt(area / 2);
        foreach (var c in Colliders)
        {
            foreach (var f in c.Fixtures)
            {
                var d = c.IsTrigger ? 0f : density;
                if (f.Shape.Density != d) f.Shape.Density = d;
            }
        }
        body.ResetMassData();
        if (area <= 1e-9f) body.Mass = _mass;
        if (_localCenterOfMass is { } center) body.LocalCenter = center.ToAether();
        // Frozen in place: as good as immovable to whatever hits it, which is what a frozen
        // body is for. The real mass comes back when the freeze ends.
        if (FreezesPosition) body.Mass = MathF.Max(_mass * 1e4f, 1e5f);
    }

    /// <summary>Velocity kept while the body was out of the world, handed to a new body.</summary>
    internal void RestoreVelocity()
    {
        if (Body == null || _bodyType == RigidbodyType2D.Static) return;
        Body.LinearVelocity = _velocity.ToAether();
        Body.AngularVelocity = _angularVelocity * AetherConvert.DegToRad;
    }

    internal void RememberVelocity()
    {
        if (Body == null) return;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity * AetherConvert.RadToDeg;
    }

    private bool CanPush() => Entered() && _bodyType == RigidbodyType2D.Dynamic && _simulated;

    // A body waits to join the world until the next step or query (see PhysicsWorld); what
    // needs the Aether body before then lets it join now.
    private bool Entered()
    {
        if (Body == null) PhysicsWorld.FlushIfPending();
        return Body != null;
    }

    private Vector2 TransformPointUnscaled(Vector2 local)
    {
        var p = Transform.Position;
        var (sin, cos) = MathF.SinCos(Transform.Rotation * AetherConvert.DegToRad);
        return new Vector2(p.X + local.X * cos - local.Y * sin, p.Y + local.X * sin + local.Y * cos);
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.IfExists?.RemoveBody(this);
}
