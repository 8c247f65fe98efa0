using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vostrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Vostrel.Platform.Core.Transform;

namespace Vostrel.Platform.Physics;

/// <summary>
/// The one physics world of the engine, over Aether. Each fixed step: bodies and colliders that
/// came since the last step join, transforms the game moved are carried to their bodies, the
/// world steps, the bodies move their transforms, the contacts of the step are reported, and
/// changes asked for meanwhile are applied. Nothing here allocates per step once the scene has
/// been built.
/// </summary>
internal sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>
    /// A kinematic body moved by its transform further than this in one step jumps instead of
    /// sweeping: Aether moves no body more than its MaxTranslation (2 units) in a step, so a longer
    /// sweep would stop short and leave the body off the place it was put.
    /// </summary>
    public const float KinematicTeleportDistance = nkast.Aether.Physics2D.Settings.MaxTranslation;

    internal static PhysicsMaterial2D DefaultMaterial => field ??= new("Default", PhysicsMaterial2D.DefaultFriction, 0f);

    private static PhysicsWorld? _current;

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _orphans = new();
    private readonly List<Rigidbody2D> _enteringBodies = new();
    private readonly List<Collider2D> _enteringColliders = new();
    private readonly List<ContactEvent> _events = new(256);
    private readonly List<PendingChange> _pending = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly HashSet<int> _goneIds = new();
    private readonly Predicate<long> _involvesGone;
    private readonly List<Shape> _shapes = new(4);
    private readonly Collision2D _collision = new();
    private SolverIterations _iterations = new()
    {
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        AutoClearForces = true,
    };
    private readonly Settling _settling = new();
    private readonly StandIns _standIns;
    private bool _dispatching;
    private bool _stayWanted;

    private PhysicsWorld()
    {
        World = new World(Physics2D.Gravity.ToAether());
        World.ContactManager.ContactFilter = ShouldCollide;
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.EndContact = OnEndContact;
        Queries = new PhysicsQueries(this);
        _standIns = new StandIns(World);
        _involvesGone = key => _goneIds.Contains((int)(key >> 32)) || _goneIds.Contains((int)(uint)key);
    }

    /// <summary>The world, made and added to the engine's systems on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            if (_current == null)
            {
                _current = new PhysicsWorld();
                Engine.AddSystem(_current);
            }
            return _current;
        }
    }

    public static PhysicsWorld? IfExists => _current;

    /// <summary>Some body or collider waits to join; read on hot paths, so a plain flag.</summary>
    internal static bool EntryPending { get; private set; }

    public World World { get; }

    public PhysicsQueries Queries { get; }

    public int BodyCount
    {
        get
        {
            Flush();
            return _bodies.Count;
        }
    }

    /// <summary>Stand-ins of bodies near a body that does not push others.</summary>
    public int StandInCount => _standIns.Count;

    public int ColliderCount
    {
        get
        {
            Flush();
            return _colliders.Count;
        }
    }

    /// <summary>Changes must wait while Aether steps or while the step's contacts are reported.</summary>
    private bool Busy => World.IsLocked || _dispatching;

    void IEngineSystem.FixedStep(float deltaSeconds)
    {
        if (Physics2D.AutoSimulation) Step(deltaSeconds);
    }

    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt) || Busy) return;
        World.Gravity = Physics2D.Gravity.ToAether();
        SyncTransforms(dt);
        BeforeStep(dt);
        _iterations.VelocityIterations = Physics2D.VelocityIterations;
        _iterations.PositionIterations = Physics2D.PositionIterations;
        World.Step(dt, ref _iterations);
        var anyMaySleep = AfterStep(dt);
        if (Physics2D.Settling) _settling.AfterStep(anyMaySleep, _bodies, World, dt);
        Dispatch();
        ApplyPending();
    }

    // ---- membership ------------------------------------------------------------------

    // A body or collider does not join Aether where it is enabled but at the next step or query,
    // wherever its transform has put it by then. A template is enabled at its own origin and only
    // then parented and placed; Aether pairs every new body with whatever overlaps it at once, so
    // a house rebuilt in one go would otherwise pile all its blocks on one spot into tens of
    // thousands of contacts, only to tear them down again in the next step.

    public void AddCollider(Collider2D c)
    {
        if (Busy) { _pending.Add(new PendingChange(PendingChangeKind.AddCollider, c)); return; }
        if (c.InWorld || !c.IsActiveAndEnabled) return;
        _enteringColliders.Add(c);
        EntryPending = true;
    }

    public void AddBody(Rigidbody2D rb)
    {
        if (Busy) { _pending.Add(new PendingChange(PendingChangeKind.AddBody, rb)); return; }
        if (rb.InWorld || !rb.IsActiveAndEnabled) return;
        _enteringBodies.Add(rb);
        EntryPending = true;
    }

    /// <summary>Lets the waiting bodies and colliders join, and re-homes orphaned colliders; not during a step.</summary>
    public void Flush()
    {
        if (Busy) return;
        if (EntryPending) Enter();
        FlushOrphans();
    }

    /// <summary>For the components' getters that need their Aether side now.</summary>
    internal static void FlushIfPending()
    {
        if (EntryPending) _current?.Flush();
    }

    private void Enter()
    {
        EntryPending = false;
        // Bodies first, so a collider finds its body and is not made static only to be moved.
        for (var i = 0; i < _enteringBodies.Count; i++) EnterBody(_enteringBodies[i]);
        _enteringBodies.Clear();
        for (var i = 0; i < _enteringColliders.Count; i++) EnterCollider(_enteringColliders[i]);
        _enteringColliders.Clear();
    }

    private void EnterCollider(Collider2D c)
    {
        if (c.InWorld || !c.IsActiveAndEnabled) return;
        c.InWorld = true;
        _colliders.Add(c);
        Attach(c, FindBody(c));
    }

    public void RemoveCollider(Collider2D c)
    {
        if (Busy) { _pending.Add(new PendingChange(PendingChangeKind.RemoveCollider, c)); return; }
        if (!c.InWorld) return;
        Detach(c);
        c.InWorld = false;
        c.ReleaseMaterial();
        _colliders.Remove(c);
    }

    public void RequestRebuild(Collider2D c)
    {
        if (Busy) { _pending.Add(new PendingChange(PendingChangeKind.RebuildCollider, c)); return; }
        if (!c.InWorld || c.HostBody == null) return;
        var rb = c.AttachedRigidbody;
        Detach(c);
        Attach(c, rb != null && rb.InWorld ? rb : FindBody(c));
    }

    private void EnterBody(Rigidbody2D rb)
    {
        if (rb.InWorld || !rb.IsActiveAndEnabled) return;
        var t = rb.Transform;
        ReadPose(t, out var p, out var r, out var scale);
        var world = t.Position;
        rb.Body = World.CreateBody(new AVector2(world.X, world.Y), t.Rotation * AetherConvert.DegToRad, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        rb.Body.Tag = rb;
        rb.InWorld = true;
        rb.SyncedPosition = p;
        rb.SyncedRotation = r;
        rb.SyncedScale = scale;
        rb.WasAwake = true;
        _bodies.Add(rb);
        // Colliders that were there first (static, or on a body further up) now belong to it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (!c.InWorld || c.AttachedRigidbody == rb || FindBody(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        rb.ApplySettings();
        rb.RestoreVelocity();
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (Busy) { _pending.Add(new PendingChange(PendingChangeKind.RemoveBody, rb)); return; }
        if (!rb.InWorld) return;
        rb.RememberVelocity();
        while (rb.Colliders.Count > 0)
        {
            var c = rb.Colliders[^1];
            Detach(c);
            // Still enabled: it falls back to a body above, or stays as a static collider,
            // unless it is on its way out as well.
            if (c.InWorld) _orphans.Add(c);
        }
        _standIns.Forget(rb);
        World.Remove(rb.Body!);
        rb.Body!.Tag = null;
        rb.Body = null;
        rb.InWorld = false;
        rb.CarryVelocityActive = false;
        _bodies.Remove(rb);
    }

    public void RequestRefresh(Rigidbody2D rb)
    {
        if (Busy) { _pending.Add(new PendingChange(PendingChangeKind.RefreshBody, rb)); return; }
        if (!rb.InWorld) return;
        rb.ApplySettings();
        rb.Body!.Awake = true;
    }

    /// <summary>Re-homes colliders whose body left; queries and steps call it first.</summary>
    public void FlushOrphans()
    {
        if (_orphans.Count == 0 || Busy) return;
        for (var i = 0; i < _orphans.Count; i++)
        {
            var c = _orphans[i];
            if (c.InWorld && c.HostBody == null && c.IsActiveAndEnabled) Attach(c, FindBody(c));
        }
        _orphans.Clear();
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is { InWorld: true }) return rb;
        }
        return null;
    }

    private void Attach(Collider2D c, Rigidbody2D? rb)
    {
        Body host;
        Matrix3x2 toBody;
        if (rb != null)
        {
            host = rb.Body!;
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            if (rb.StandIn != null) rb.StandInStale = true;
            toBody = c.Transform.LocalToWorld * InversePose(host.Position, host.Rotation);
        }
        else
        {
            var t = c.Transform;
            var world = t.Position;
            host = World.CreateBody(new AVector2(world.X, world.Y), t.Rotation * AetherConvert.DegToRad, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            ReadPose(t, out c.SyncedPosition, out c.SyncedRotation, out c.SyncedScale);
            toBody = t.LocalToWorld * InversePose(host.Position, host.Rotation);
        }
        c.HostBody = host;
        _shapes.Clear();
        c.BuildShapes(toBody, _shapes);
        foreach (var shape in _shapes)
        {
            var f = host.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        c.BuiltToBody = toBody;
        c.FilteredLayer = c.GameObject.Layer;
        c.Listeners = default;
        rb?.ApplyMass();
        c.ApplyMaterial();
    }

    private void Detach(Collider2D c)
    {
        var host = c.HostBody;
        if (host != null)
        {
            // Removing a touching fixture reports the end of its contacts, so the other side hears of it.
            // Aether's broad phase keeps its freed nodes' fixtures: without the tag they hold nothing of ours.
            foreach (var f in c.Fixtures)
            {
                host.Remove(f);
                f.Tag = null;
            }
            if (c.AttachedRigidbody == null) World.Remove(host);
        }
        c.Fixtures.Clear();
        c.HostBody = null;
        var rb = c.AttachedRigidbody;
        if (rb != null)
        {
            if (rb.StandIn != null) rb.StandInStale = true;
            rb.Colliders.Remove(c);
            c.AttachedRigidbody = null;
            if (rb.Body != null) rb.ApplyMass();
        }
    }

    // ---- filtering -------------------------------------------------------------------

    public void SetIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        if (a == b) return;
        var key = PairKey(a, b);
        var changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed) return;
        Refilter(a);
        Refilter(b);
    }

    public bool IsIgnored(Collider2D a, Collider2D b) => _ignoredPairs.Contains(PairKey(a, b));

    internal int IgnoredPairCount => _ignoredPairs.Count;

    /// <summary>
    /// A destroyed collider's ignore pairs go with it: a resident that ignores every block it
    /// walks through would otherwise leave a pair behind for each block ever built. Forgotten in
    /// one pass at the next step, not one pass per collider.
    /// </summary>
    public void ForgetIgnores(Collider2D c)
    {
        if (_ignoredPairs.Count > 0) _goneIds.Add(c.Id);
    }

    private void DropGoneIgnores()
    {
        if (_goneIds.Count == 0) return;
        _ignoredPairs.RemoveWhere(_involvesGone);
        _goneIds.Clear();
    }

    public void RefilterBody(Rigidbody2D rb)
    {
        foreach (var c in rb.Colliders) Refilter(c);
    }

    public void RefilterAll()
    {
        foreach (var c in _colliders) Refilter(c);
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Refilter(Collider2D c)
    {
        c.FilteredLayer = c.GameObject.Layer;
        // Aether asks the contact filter again only for contacts it flagged; changing the
        // collision group flags them and wakes the broad phase for new pairs. The group is
        // back at 0 before any step sees it.
        foreach (var f in c.Fixtures)
        {
            if (f.Body == null) continue;
            f.CollisionGroup = 1;
            f.CollisionGroup = 0;
        }
        if (c.HostRigidbody?.StandIn is not { } standIn) return;
        var fixtures = standIn.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (StandIns.RealOf(f) != c) continue;
            f.CollisionGroup = 1;
            f.CollisionGroup = 0;
        }
    }

    private static Collider2D? ColliderOf(Fixture f) => f.Tag as Collider2D ?? StandIns.RealOf(f);

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (ColliderOf(fa) is not { } a || ColliderOf(fb) is not { } b) return true;
        if (!StandIns.MayMeet(fa, fb)) return false;
        if (!Physics2D.LayersCollide(a.FilteredLayer, b.FilteredLayer)) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    // ---- stepping --------------------------------------------------------------------

    private void SyncTransforms(float dt)
    {
        Flush();
        DropGoneIgnores();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            var t = rb.Transform;
            ReadPose(t, out var p, out var r, out var scale);
            if (scale != rb.SyncedScale)
            {
                rb.SyncedScale = scale;
                RebuildAll(rb);
            }
            if (p.X != rb.SyncedPosition.X || p.Y != rb.SyncedPosition.Y || r != rb.SyncedRotation)
                MoveBodyToTransform(rb, body, t.Position, t.Rotation, dt);
            rb.SyncedPosition = p;
            rb.SyncedRotation = r;
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                if (c.GameObject == rb.GameObject) continue;
                // A collider on a child keeps its place on the body only while the child stays put.
                var toBody = c.Transform.LocalToWorld * InversePose(body.Position, body.Rotation);
                if (!NearlyEqual(toBody, c.BuiltToBody)) _pending.Add(new PendingChange(PendingChangeKind.RebuildCollider, c));
            }
        }
        _stayWanted = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.GameObject.Layer != c.FilteredLayer) Refilter(c);
            // Most scenes want no stay reports at all; then the contact list is not walked.
            if (WantsStay(c, false) || WantsStay(c, true)) _stayWanted = true;
            if (c.AttachedRigidbody == null && c.HostBody != null) SyncStatic(c);
        }
        // Child colliders that moved are rebuilt now, before the step.
        if (_pending.Count > 0) ApplyPending();
    }

    private void SyncStatic(Collider2D c)
    {
        var t = c.Transform;
        ReadPose(t, out var p, out var r, out var scale);
        if (scale != c.SyncedScale)
        {
            RequestRebuild(c);
            return;
        }
        if (p.X == c.SyncedPosition.X && p.Y == c.SyncedPosition.Y && r == c.SyncedRotation) return;
        var world = t.Position;
        var at = new AVector2(world.X, world.Y);
        c.HostBody!.SetTransform(ref at, t.Rotation * AetherConvert.DegToRad);
        c.SyncedPosition = p;
        c.SyncedRotation = r;
    }

    private void RebuildAll(Rigidbody2D rb)
    {
        for (var k = rb.Colliders.Count - 1; k >= 0; k--) _pending.Add(new PendingChange(PendingChangeKind.RebuildCollider, rb.Colliders[k]));
    }

    private static void MoveBodyToTransform(Rigidbody2D rb, Body body, Vector3 p, float degrees, float dt)
    {
        var target = new AVector2(p.X, p.Y);
        var angle = degrees * AetherConvert.DegToRad;
        if (rb.BodyType == RigidbodyType2D.Kinematic)
        {
            // A kinematic body moved by the game sweeps to the new place during the step, so
            // that what stands on it is carried and what is in its way is pushed.
            var delta = target - body.Position;
            if (delta.LengthSquared() <= KinematicTeleportDistance * KinematicTeleportDistance)
            {
                BeginCarry(rb, body, delta / dt, ShortestAngle(angle - body.Rotation) / dt);
                return;
            }
        }
        // Moving without the contact search: a search per moved body walks the whole broad
        // phase, and a rebuilt house moves every one of its bodies in the same step. The step
        // finds the new pairs once, after it has solved.
        body.SetTransformIgnoreContacts(ref target, angle);
        body.Awake = true;
    }

    private static void BeginCarry(Rigidbody2D rb, Body body, AVector2 velocity, float angular)
    {
        if (!rb.CarryVelocityActive)
        {
            rb.CarrySavedVelocity = body.LinearVelocity;
            rb.CarrySavedAngular = body.AngularVelocity;
            rb.CarryVelocityActive = true;
        }
        body.LinearVelocity = velocity;
        body.AngularVelocity = angular;
        body.Awake = true;
    }

    private void BeforeStep(float dt)
    {
        var gravity = World.Gravity;
        var settle = Physics2D.Settling;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || rb.BodyType == RigidbodyType2D.Static) continue;
            if (rb.PendingMovePosition is { } target || rb.PendingMoveRotation.HasValue)
            {
                var to = rb.PendingMovePosition is { } m ? m.ToAether() : body.Position;
                var angle = rb.PendingMoveRotation is { } deg ? deg * AetherConvert.DegToRad : body.Rotation;
                var keep = rb.CarryVelocityActive ? body.LinearVelocity : AVector2.Zero;
                BeginCarry(rb, body, keep + (to - body.Position) / dt, ShortestAngle(angle - body.Rotation) / dt);
                rb.PendingMovePosition = null;
                rb.PendingMoveRotation = null;
            }
            if (rb.BodyType != RigidbodyType2D.Dynamic) continue;
            if (!rb.PushesOthers) _standIns.NoteLight(rb);
            if (rb.FreezesX || rb.FreezesY)
            {
                rb.PreStepPosition = body.Position;
                rb.PreStepAngle = body.Rotation;
                var v = body.LinearVelocity;
                if (rb.FreezesX) v.X = 0;
                if (rb.FreezesY) v.Y = 0;
                body.LinearVelocity = v;
            }
            if (!body.Awake) continue;
            if (rb.NeedsOwnGravity) body.ApplyForce(gravity * (body.Mass * rb.GravityScaleValue));
            if (settle) Settling.ApplyRestDamping(rb, body, dt);
        }
        _standIns.Update();
    }

    /// <summary>Bodies move their transforms; true when some body has been still long enough to sleep.</summary>
    private bool AfterStep(float dt)
    {
        var anyMaySleep = false;
        var settle = Physics2D.Settling;
        var awakeCount = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || rb.BodyType == RigidbodyType2D.Static) continue;
            if (rb.CarryVelocityActive)
            {
                rb.CarryVelocityActive = false;
                body.LinearVelocity = rb.CarrySavedVelocity;
                body.AngularVelocity = rb.CarrySavedAngular;
            }
            var awake = body.Awake;
            if (awake) awakeCount++;
            if (settle && Settling.Track(rb, body, awake, dt)) anyMaySleep = true;
            // A body that fell asleep in this step still moved in it.
            if (!awake && !rb.WasAwake) continue;
            rb.WasAwake = awake;
            var pos = body.Position;
            var angle = body.Rotation;
            if (rb.BodyType == RigidbodyType2D.Dynamic && (rb.FreezesX || rb.FreezesY))
            {
                var v = body.LinearVelocity;
                if (rb.FreezesX) { pos.X = rb.PreStepPosition.X; v.X = 0; }
                if (rb.FreezesY) { pos.Y = rb.PreStepPosition.Y; v.Y = 0; }
                body.SetTransformIgnoreContacts(ref pos, angle);
                body.LinearVelocity = v;
            }
            var t = rb.Transform;
            var degrees = angle * AetherConvert.RadToDeg;
            if (t.Parent == null)
            {
                // A root's local values are its world values: set them as they are, and leave
                // the transform's matrices to whoever reads them next.
                var p = new Vector3(pos.X, pos.Y, rb.SyncedPosition.Z);
                t.LocalPosition = p;
                t.LocalRotation = degrees;
                rb.SyncedPosition = p;
                rb.SyncedRotation = degrees;
                continue;
            }
            t.Position = new Vector3(pos.X, pos.Y, rb.SyncedPosition.Z);
            t.Rotation = degrees;
            // Read back what the transform made of it, so rounding is not taken for a move.
            ReadPose(t, out rb.SyncedPosition, out rb.SyncedRotation, out _);
        }
        Physics2D.AwakeBodyCount = awakeCount;
        return anyMaySleep;
    }

    // ---- contacts --------------------------------------------------------------------

    private bool OnBeginContact(Contact contact)
    {
        if (ColliderOf(contact.FixtureA) is not { } a || ColliderOf(contact.FixtureB) is not { } b) return true;
        var e = new ContactEvent { A = a, B = b, Began = true, Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
        if (!e.Trigger) FillContact(contact, ref e);
        _events.Add(e);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (ColliderOf(contact.FixtureA) is not { } a || ColliderOf(contact.FixtureB) is not { } b) return;
        var e = new ContactEvent { A = a, B = b, Began = false, Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
        if (!e.Trigger)
        {
            var va = contact.FixtureA.Body.LinearVelocity;
            var vb = contact.FixtureB.Body.LinearVelocity;
            e.RelativeVelocity = (va - vb).ToNumerics();
        }
        _events.Add(e);
    }

    private static void FillContact(Contact contact, ref ContactEvent e)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        e.Normal = normal.ToNumerics();
        e.PointCount = count;
        e.Point0 = points[0].ToNumerics();
        e.Point1 = points[1].ToNumerics();
        var at = count > 0 ? points[0] : contact.FixtureA.Body.WorldCenter;
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref at);
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref at);
        e.RelativeVelocity = (va - vb).ToNumerics();
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.A, e.B, in e, fromA: true);
                Deliver(e.B, e.A, in e, fromA: false);
            }
            _events.Clear();
            if (_stayWanted) DeliverStays();
        }
        finally
        {
            _dispatching = false;
            _events.Clear();
            _collision.Clear();
        }
    }

    private void DeliverStays()
    {
        var head = World.ContactList;
        for (var c = head.Next; c != head && c != null; c = c.Next)
        {
            if (!c.IsTouching || ColliderOf(c.FixtureA) is not { } a || ColliderOf(c.FixtureB) is not { } b) continue;
            var trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            var wantA = WantsStay(a, trigger);
            var wantB = WantsStay(b, trigger);
            if (!wantA && !wantB) continue;
            var e = new ContactEvent { A = a, B = b, Began = true, Trigger = trigger };
            if (!trigger) FillContact(c, ref e);
            if (wantA) Deliver(a, b, in e, fromA: true, stay: true);
            if (wantB) Deliver(b, a, in e, fromA: false, stay: true);
        }
    }

    private static bool WantsStay(Collider2D c, bool trigger)
    {
        if (!c.IsActiveAndEnabled) return false;
        ref var cache = ref c.Listeners;
        var bodyObject = c.AttachedRigidbody?.GameObject;
        if (bodyObject == c.GameObject) bodyObject = null;
        var own = c.GameObject.Components.Count;
        var onBody = bodyObject?.Components.Count ?? 0;
        if (own != cache.OwnCount || onBody != cache.BodyCount || bodyObject != cache.BodyObject)
        {
            cache.OwnCount = own;
            cache.BodyCount = onBody;
            cache.BodyObject = bodyObject;
            cache.CollisionStay = Has<ICollisionStay2D>(c.GameObject) || (bodyObject != null && Has<ICollisionStay2D>(bodyObject));
            cache.TriggerStay = Has<ITriggerStay2D>(c.GameObject) || (bodyObject != null && Has<ITriggerStay2D>(bodyObject));
        }
        return trigger ? cache.TriggerStay : cache.CollisionStay;
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T) return true;
        return false;
    }

    private void Deliver(Collider2D own, Collider2D other, in ContactEvent e, bool fromA, bool stay = false)
    {
        // The side that left the world is not told; the side still there hears of the end.
        if (!own.IsActiveAndEnabled) return;
        if (!e.Trigger)
        {
            var sign = fromA ? 1f : -1f;
            var normal = -e.Normal * sign;
            _collision.Set(other, own, e.RelativeVelocity * sign, e.PointCount,
                new ContactPoint2D(e.Point0, normal), new ContactPoint2D(e.Point1, normal));
        }
        var go = own.GameObject;
        DeliverTo(go, own, other, e.Trigger, e.Began, stay);
        var bodyObject = own.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != go) DeliverTo(bodyObject, own, other, e.Trigger, e.Began, stay);
    }

    private void DeliverTo(GameObject go, Collider2D own, Collider2D other, bool trigger, bool began, bool stay)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (stay) { if (component is ITriggerStay2D s) s.OnTriggerStay2D(other); }
                    else if (began) { if (component is ITriggerEnter2D t) t.OnTriggerEnter2D(other); }
                    else if (component is ITriggerExit2D x) x.OnTriggerExit2D(other);
                }
                else
                {
                    if (stay) { if (component is ICollisionStay2D s) s.OnCollisionStay2D(_collision); }
                    else if (began) { if (component is ICollisionEnter2D t) t.OnCollisionEnter2D(_collision); }
                    else if (component is ICollisionExit2D x) x.OnCollisionExit2D(_collision);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Physics callback of " + component.GetType().Name + " on " + go.Transform.Path);
            }
        }
    }

    private void ApplyPending()
    {
        // Changes may queue more changes; take them in order until none is left.
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            switch (p.Kind)
            {
                case PendingChangeKind.AddCollider:
                    AddCollider((Collider2D)p.Target);
                    break;
                case PendingChangeKind.RemoveCollider:
                    RemoveCollider((Collider2D)p.Target);
                    break;
                case PendingChangeKind.RebuildCollider:
                    RequestRebuild((Collider2D)p.Target);
                    break;
                case PendingChangeKind.AddBody:
                    AddBody((Rigidbody2D)p.Target);
                    break;
                case PendingChangeKind.RemoveBody:
                    RemoveBody((Rigidbody2D)p.Target);
                    break;
                case PendingChangeKind.RefreshBody:
                    RequestRefresh((Rigidbody2D)p.Target);
                    break;
            }
        }
        _pending.Clear();
        FlushOrphans();
    }

    // ---- helpers ---------------------------------------------------------------------

    /// <summary>
    /// Position, angle and scale as the sync compares them: a root's local values (no matrix
    /// work), a child's world values.
    /// </summary>
    private static void ReadPose(Transform t, out Vector3 position, out float degrees, out Vector3 scale)
    {
        if (t.Parent == null)
        {
            position = t.LocalPosition;
            degrees = t.LocalRotation;
            scale = t.LocalScale;
            return;
        }
        position = t.Position;
        degrees = t.Rotation;
        scale = t.LossyScale;
    }

    internal static Matrix3x2 InversePose(AVector2 position, float radians)
    {
        var pose = Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(position.X, position.Y);
        return Matrix3x2.Invert(pose, out var inverse) ? inverse : Matrix3x2.Identity;
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
               && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    private static float ShortestAngle(float radians)
    {
        var a = MathF.IEEERemainder(radians, 2 * MathF.PI);
        return float.IsFinite(a) ? a : 0f;
    }
}
