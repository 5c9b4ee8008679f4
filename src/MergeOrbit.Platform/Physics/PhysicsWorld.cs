using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MergeOrbit.Platform;

/// <summary>
/// The physics of one engine world, on Jitter2. It joins the world as a fixed-step system the first time a
/// collider or rigid body is enabled there (<see cref="Of"/>). Each fixed step, after the components' fixed-step
/// callbacks, it places the bodies of objects that code moved, turns the forces added in those callbacks into
/// velocity, steps Jitter2 once (single-threaded, in its repeatable solver mode), moves the objects of dynamic
/// bodies to their new poses and then reports contacts: <see cref="Component.OnContactBegin"/> in the first step
/// two colliders touch, <see cref="Component.OnContactStay"/> in every later step, <see cref="Component.OnContactEnd"/>
/// in the step after they part or after one of them left the world. Every component of both objects hears it,
/// enabled or not, while its object is active; contacts are reported in the order in which their colliders first
/// entered the world, so a run is repeatable. Detection is discrete: a body at 10 units per second moves 0.2 units
/// per step, less than half the thinnest body the game builds (cubes of 0.75 and more, the column, the ground
/// slab), so nothing passes through anything.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IObjectLifecycleListener, IDisposable
{
    /// <summary>
    /// Solver substeps per physics step. One is both the cheapest and the steadiest for piles pressed together by
    /// a constant pull: with two or four, whose contacts are still found once per step, a settled pile kept
    /// creeping by centimetres a second. Jitter2's continuous detection is not used either: it stops bodies just
    /// short of each other, so touching cubes would never report a contact.
    /// </summary>
    public const int DefaultSubsteps = 1;

    private readonly EngineWorld _engine;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _bodyByObject = new();
    private readonly List<PhysicsBody> _writeOrder = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<RigidBodyShape, Collider> _colliderByShape = new();
    private readonly Dictionary<ulong, ContactPair> _pairs = new();
    private readonly List<ContactPair> _activePairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<PendingEnd> _pendingEnds = new();
    private readonly List<Collider> _queryResults = new();
    private Touch[] _touches = new Touch[64];
    private ContactPoint[] _manifolds = new ContactPoint[64 * ContactPointBuffer.Capacity];
    private int _touchCount;
    private long _step;
    private int _nextSerial;
    private bool _firstSubstep;
    private bool _needsSort;
    private bool _disposed;

    public PhysicsWorld(EngineWorld engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        // The regular solver, even single-threaded, gave different piles in different processes; the
        // deterministic one costs little more here and replays a run exactly.
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = DefaultSubsteps,
        };
        _world.NarrowPhaseFilter = new ContactRecorder(this, _world.NarrowPhaseFilter);
        _world.PreSubStep += OnPreSubStep;
    }

    ~PhysicsWorld()
    {
        // Jitter2 keeps its bodies and contacts in unmanaged memory; a world nobody disposed must not leak it.
        // (Null only when the constructor failed before making it.)
        _world?.Dispose();
    }

    /// <summary>The physics of <paramref name="world"/>, added to it as a system on first use.</summary>
    public static PhysicsWorld Of(EngineWorld world) => world.GetOrAddSystem(static w => new PhysicsWorld(w));

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            _world.Gravity = value.ToJ();
            foreach (var b in _bodies)
            {
                if (b.IsDynamic) b.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Solver substeps per physics step (<see cref="DefaultSubsteps"/>); more is steadier and costs more.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep is needed.");
            _world.SubstepCount = value;
        }
    }

    /// <summary>Whether bodies that have come to rest may sleep until something touches them (true by default).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Objects with a body in the world (a rigid body or at least one collider).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs of colliders touching now.</summary>
    public int ContactCount
    {
        get
        {
            var n = 0;
            foreach (var p in _activePairs)
            {
                if (!p.Removed) n++;
            }

            return n;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => _step;

    // ---- queries -------------------------------------------------------------------------------------------

    /// <summary>
    /// The colliders that overlap or touch the sphere, in the order they entered the world; triggers included
    /// unless told otherwise. Objects that code moved since the last step are looked at where they are now.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, bool includeTriggers = true)
    {
        OverlapSphere(centre, radius, _queryResults, includeTriggers);
        var found = _queryResults.ToArray();
        _queryResults.Clear();
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="OverlapSphere(Vector3, float, bool)"/> would; gives the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!JitterMath.IsFinite(centre)) throw new ArgumentOutOfRangeException(nameof(centre), centre, "The centre must be finite.");
        if (!float.IsFinite(radius) || radius < 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of 0 or more.");
        results.Clear();
        if (_disposed) return 0;
        PlaceMovedBodies();

        var sphere = SupportPrimitives.CreateSphere(radius);
        var c = centre.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var collider in _colliders)
        {
            if (!includeTriggers && collider.IsTrigger) continue;
            var shape = collider.Shape!;
            var box = shape.WorldBoundingBox;
            if (box.Max.X < c.X - radius || box.Min.X > c.X + radius ||
                box.Max.Y < c.Y - radius || box.Min.Y > c.Y + radius ||
                box.Max.Z < c.Z - radius || box.Min.Z > c.Z + radius) continue;
            var body = shape.RigidBody!;
            var position = body.Position;
            var orientation = body.Orientation;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position)) results.Add(collider);
        }

        return results.Count;
    }

    // ---- the step ------------------------------------------------------------------------------------------

    /// <summary>Called by the world's loop in every fixed step, after the components' fixed-step callbacks.</summary>
    public void FixedStep(double deltaTime)
    {
        if (_disposed) return;
        if (_bodies.Count == 0 && _activePairs.Count == 0 && _pendingEnds.Count == 0) return;
        var dt = (float)deltaTime;

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Object.Transform.Version != b.SyncedVersion) PlaceBody(b);
            if (b.IsDynamic && b.Rigidbody!.TakePendingVelocityChange(dt, out var change))
            {
                var j = b.Jitter;
                j.Velocity += change.ToJ();
                if (!j.IsActive) j.SetActivationState(true);
            }
        }

        _touchCount = 0;
        _firstSubstep = true;
        _world.Step(dt, multiThread: false);
        _step++;

        WritePosesBack();
        UpdatePairs();
        Report();
    }

    /// <summary>Drops what is kept for an object the world destroyed (its components normally left already).</summary>
    public void OnObjectDestroyed(SceneObject obj)
    {
        if (!_bodyByObject.TryGetValue(obj, out var body)) return;
        for (var i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i]);
        if (body.Rigidbody is { } rb) Detach(rb);
    }

    /// <summary>
    /// Frees the engine's memory. The components are let go first (they keep their settings and velocity), since
    /// Jitter2's bodies are invalid afterwards; nothing joins this physics world again.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var body in _bodies)
        {
            foreach (var c in body.Colliders)
            {
                c.Body = null;
                c.Shape = null;
            }

            if (body.Rigidbody is { } rb)
            {
                rb.RememberMotion(body.Jitter);
                rb.Body = null;
            }
        }

        _bodies.Clear();
        _bodyByObject.Clear();
        _colliders.Clear();
        _colliderByShape.Clear();
        _pairs.Clear();
        _activePairs.Clear();
        _pendingEnds.Clear();
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- components entering and leaving -------------------------------------------------------------------

    internal void Attach(Collider collider)
    {
        if (_disposed || collider.Body is not null) return;
        if (collider.Serial == 0) collider.Serial = ++_nextSerial;
        var body = GetOrCreateBody(collider.SceneObject);
        var shape = collider.BuildShape(body.Scale);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.Body = body;
        body.Colliders.Add(collider);
        _colliderByShape.Add(shape, collider);
        InsertBySerial(collider);
        ApplyMaterial(body);
        ApplyMass(body);
    }

    internal void Detach(Collider collider)
    {
        var body = collider.Body;
        if (body is null) return;
        Leave(collider);
        var shape = collider.Shape!;
        _colliderByShape.Remove(shape);
        body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Remove(collider);
        _colliders.Remove(collider);
        collider.Body = null;
        collider.Shape = null;
        if (body.Colliders.Count == 0 && body.Rigidbody is null)
        {
            RemoveBody(body);
            return;
        }

        ApplyMaterial(body);
        ApplyMass(body);
    }

    internal void Attach(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null) return;
        var body = GetOrCreateBody(rigidbody.SceneObject);
        if (body.Rigidbody is not null)
        {
            Log.Warning($"[Physics] {rigidbody.SceneObject.Path} has a second Rigidbody; only the first one moves it");
            return;
        }

        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        ApplyRigidbody(body);
        if (body.IsDynamic)
        {
            body.Jitter.Velocity = rigidbody.StoredVelocity.ToJ();
            body.Jitter.AngularVelocity = rigidbody.StoredAngularVelocity.ToJ();
        }
    }

    internal void Detach(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null) return;
        rigidbody.RememberMotion(body.Jitter);
        rigidbody.ClearPending();
        body.Rigidbody = null;
        rigidbody.Body = null;
        if (body.Colliders.Count == 0) RemoveBody(body);
        else ApplyRigidbody(body);
    }

    // ---- settings pushed by the components -----------------------------------------------------------------

    internal void ApplyRigidbody(PhysicsBody body)
    {
        var j = body.Jitter;
        var motion = body.Motion;
        if (j.MotionType != motion) j.MotionType = motion;

        // A kinematic body follows its transform; a velocity of its own would carry it off between placements.
        if (motion == MotionType.Kinematic)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }

        var rb = body.Rigidbody;
        var allowed = rb is null ? MotionAxes.All : ToMotionAxes(rb.Constraints);
        if (j.AllowedMotion != allowed) j.AllowedMotion = allowed;
        if (rb is null) return;

        j.AffectedByGravity = rb.UseGravity;
        var dt = (float)_engine.Clock.FixedDeltaTime;
        j.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        ApplyMass(body);
        if (motion == MotionType.Dynamic && !j.IsActive) j.SetActivationState(true);
    }

    internal void ApplyMass(PhysicsBody body)
    {
        if (body.Rigidbody is { } rb && body.Jitter.MotionType == MotionType.Dynamic) body.Jitter.SetMassInertia(rb.Mass);
    }

    internal void ApplyMaterial(PhysicsBody body)
    {
        if (body.Colliders.Count == 0) return;
        var first = body.Colliders[0];
        body.Jitter.Friction = first.Friction;
        body.Jitter.Restitution = first.Restitution;
    }

    internal void OnTriggerChanged(Collider collider)
    {
        // Jitter2 keeps the points of a lasting contact; points kept from a solid collider would go on pushing.
        collider.Body?.Jitter.ClearContactCache();
    }

    internal void RebuildShape(Collider collider)
    {
        var body = collider.Body;
        if (body is null) return;
        SwapShape(body, collider);
        ApplyMass(body);
    }

    /// <summary>Places the body where its object is now (after code set a rigid body's position or rotation).</summary>
    internal void PlaceBody(PhysicsBody body)
    {
        var t = body.Object.Transform;
        var scale = t.LossyScale;
        if (scale != body.Scale)
        {
            body.Scale = scale;
            foreach (var c in body.Colliders) SwapShape(body, c);
            ApplyMass(body);
        }

        var position = t.Position;
        var rotation = t.Rotation;
        if (JitterMath.IsFinite(position)) body.Jitter.Position = position.ToJ();
        if (float.IsFinite(rotation.W) && rotation != default) body.Jitter.Orientation = rotation.ToJ();
        body.SyncedVersion = t.Version;
    }

    // ---- bookkeeping ---------------------------------------------------------------------------------------

    private PhysicsBody GetOrCreateBody(SceneObject obj)
    {
        if (_bodyByObject.TryGetValue(obj, out var existing)) return existing;
        var jitter = _world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(this, obj, jitter) { Scale = obj.Transform.LossyScale };
        jitter.Tag = body;
        _bodies.Add(body);
        _bodyByObject.Add(obj, body);
        PlaceBody(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        _world.Remove(body.Jitter);
        _bodies.Remove(body);
        _bodyByObject.Remove(body.Object);
    }

    private void SwapShape(PhysicsBody body, Collider collider)
    {
        var old = collider.Shape!;
        var shape = collider.BuildShape(body.Scale);
        _colliderByShape.Remove(old);
        body.Jitter.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _colliderByShape.Add(shape, collider);
        collider.Shape = shape;
    }

    private void InsertBySerial(Collider collider)
    {
        var i = _colliders.Count;
        while (i > 0 && _colliders[i - 1].Serial > collider.Serial) i--;
        _colliders.Insert(i, collider);
    }

    private void PlaceMovedBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Object.Transform.Version != b.SyncedVersion) PlaceBody(b);
        }
    }

    private void WritePosesBack()
    {
        _writeOrder.Clear();
        foreach (var b in _bodies)
        {
            if (!b.IsDynamic) continue;
            var depth = 0;
            for (var p = b.Object.Parent; p is not null; p = p.Parent) depth++;
            b.Depth = depth;

            // Parents first, so a child's local pose is worked out against its parent's new pose.
            var i = _writeOrder.Count;
            while (i > 0 && _writeOrder[i - 1].Depth > depth) i--;
            _writeOrder.Insert(i, b);
        }

        foreach (var b in _writeOrder)
        {
            var t = b.Object.Transform;
            t.Position = b.Jitter.Position.ToNumerics();
            t.Rotation = b.Jitter.Orientation.ToNumerics();
        }

        // Only now, since a parent's write moves its children: a static collider below a moving body is placed
        // again in the next step because its version stays behind.
        foreach (var b in _writeOrder) b.SyncedVersion = b.Object.Transform.Version;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    // ---- contacts: recording during the step ---------------------------------------------------------------

    /// <summary>Called by the narrow phase for every pair of overlapping shapes; false keeps a trigger from pushing.</summary>
    private bool Record(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (!_colliderByShape.TryGetValue(shapeA, out var a) || !_colliderByShape.TryGetValue(shapeB, out var b)) return true;
        if (_touchCount == _touches.Length)
        {
            Array.Resize(ref _touches, _touches.Length * 2);
            Array.Resize(ref _manifolds, _touches.Length * ContactPointBuffer.Capacity);
        }

        ref var t = ref _touches[_touchCount++];
        var swap = a.Serial > b.Serial;
        t.A = swap ? b : a;
        t.B = swap ? a : b;
        t.ShapeA = swap ? shapeB : shapeA;
        t.ShapeB = swap ? shapeA : shapeB;
        t.PointA = (swap ? pointB : pointA).ToNumerics();
        t.PointB = (swap ? pointA : pointB).ToNumerics();
        t.Normal = swap ? -normal.ToNumerics() : normal.ToNumerics();
        t.Penetration = penetration;
        t.RelativeVelocity = (t.ShapeB.RigidBody!.Velocity - t.ShapeA.RigidBody!.Velocity).ToNumerics();
        t.Trigger = a.IsTrigger || b.IsTrigger;
        t.PointCount = 0;
        return !t.Trigger;
    }

    /// <summary>
    /// Right after detection, before the solver moves anything, the contact manifolds hold every touching point
    /// with the bodies where they were found: copy them for the report.
    /// </summary>
    private void OnPreSubStep(TimeStep timeStep)
    {
        if (!_firstSubstep) return;
        _firstSubstep = false;
        for (var i = 0; i < _touchCount; i++)
        {
            ref var t = ref _touches[i];
            if (t.Trigger) continue;
            var idA = t.ShapeA.ShapeId;
            var idB = t.ShapeB.ShapeId;
            if (!_world.GetArbiter(Math.Min(idA, idB), Math.Max(idA, idB), out var arbiter)) continue;
            var aFirst = ReferenceEquals(arbiter.Body1, t.ShapeA.RigidBody);
            ref var data = ref arbiter.Handle.Data;
            var mask = data.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) AddManifoldPoint(ref t, i, arbiter, in data.Contact0, aFirst);
            if ((mask & ContactData.MaskContact1) != 0) AddManifoldPoint(ref t, i, arbiter, in data.Contact1, aFirst);
            if ((mask & ContactData.MaskContact2) != 0) AddManifoldPoint(ref t, i, arbiter, in data.Contact2, aFirst);
            if ((mask & ContactData.MaskContact3) != 0) AddManifoldPoint(ref t, i, arbiter, in data.Contact3, aFirst);
        }
    }

    private void AddManifoldPoint(ref Touch t, int index, Arbiter arbiter, in ContactData.Contact contact, bool aFirst)
    {
        var p1 = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
        var p2 = (arbiter.Body2.Position + contact.RelativePosition2).ToNumerics();
        var n = contact.Normal.ToNumerics();
        var separation = -Vector3.Dot(p1 - p2, n);
        var point = new ContactPoint((p1 + p2) * 0.5f, aFirst ? n : -n, separation);

        // Deepest first: insertion into at most four.
        var start = index * ContactPointBuffer.Capacity;
        var k = t.PointCount;
        while (k > 0 && _manifolds[start + k - 1].Separation > separation)
        {
            _manifolds[start + k] = _manifolds[start + k - 1];
            k--;
        }

        _manifolds[start + k] = point;
        t.PointCount++;
    }

    // ---- contacts: pairing and reporting after the step ----------------------------------------------------

    private void UpdatePairs()
    {
        for (var i = 0; i < _touchCount; i++)
        {
            ref var t = ref _touches[i];
            if (t.A.Body is null || t.B.Body is null) continue;
            var key = ContactPair.MakeKey(t.A, t.B);
            if (!_pairs.TryGetValue(key, out var pair))
            {
                if (_pairPool.TryPop(out var pooled)) pooled.Reuse(t.A, t.B, key);
                pair = pooled ?? new ContactPair(t.A, t.B, key) { Phase = ContactPhase.Begin };
                _pairs.Add(key, pair);
                _activePairs.Add(pair);
                _needsSort = true;
            }
            else if (pair.LastSeenStep == _step)
            {
                continue;
            }
            else
            {
                pair.Phase = ContactPhase.Stay;
            }

            pair.LastSeenStep = _step;
            FillPoints(pair, ref t, i);
        }

        foreach (var pair in _activePairs)
        {
            if (pair.Removed || pair.LastSeenStep == _step) continue;
            // Jitter2 does not look at pairs whose bodies all rest; such a contact lasts without reports.
            pair.Phase = pair.A.Body!.IsResting && pair.B.Body!.IsResting ? ContactPhase.Resting : ContactPhase.End;
        }
    }

    private void FillPoints(ContactPair pair, ref Touch t, int index)
    {
        pair.PointsForA.Clear();
        pair.PointsForB.Clear();
        if (t.PointCount == 0)
        {
            AddPoint(pair, new ContactPoint((t.PointA + t.PointB) * 0.5f, t.Normal, -t.Penetration));
        }
        else
        {
            var start = index * ContactPointBuffer.Capacity;
            for (var k = 0; k < t.PointCount; k++) AddPoint(pair, _manifolds[start + k]);
        }

        pair.ContactForA.RelativeVelocity = t.RelativeVelocity;
        pair.ContactForB.RelativeVelocity = -t.RelativeVelocity;
    }

    /// <summary>Takes a point whose normal points from A to B: B sees it as is, A with the normal turned round.</summary>
    private static void AddPoint(ContactPair pair, ContactPoint point)
    {
        pair.PointsForB.Add(point);
        pair.PointsForA.Add(point with { Normal = -point.Normal });
    }

    private void Report()
    {
        FlushPendingEnds();
        if (_needsSort)
        {
            // Sorting with a comparer makes a delegate of it on every call; a kept comparison makes none.
            _activePairs.Sort(PairOrder.Comparison);
            _needsSort = false;
        }

        // Pairs are only made by UpdatePairs, so the list does not grow while callbacks run; pairs that end or
        // lose a side meanwhile are flagged and skipped.
        var count = _activePairs.Count;
        for (var i = 0; i < count; i++)
        {
            var pair = _activePairs[i];
            if (pair.Removed) continue;
            switch (pair.Phase)
            {
                case ContactPhase.Begin:
                    pair.Phase = ContactPhase.Stay;
                    if (pair.A.Body is not null && pair.B.Body is not null)
                    {
                        pair.BeganForA = true;
                        Raise(pair, toA: true, ContactPhase.Begin);
                    }

                    if (!pair.Removed && pair.A.Body is not null && pair.B.Body is not null)
                    {
                        pair.BeganForB = true;
                        Raise(pair, toA: false, ContactPhase.Begin);
                    }

                    break;
                case ContactPhase.Stay:
                    Raise(pair, toA: true, ContactPhase.Stay);
                    Raise(pair, toA: false, ContactPhase.Stay);
                    break;
                case ContactPhase.End:
                    pair.Removed = true;
                    _pairs.Remove(pair.Key);
                    if (pair.BeganForA) Raise(pair, toA: true, ContactPhase.End);
                    if (pair.BeganForB) Raise(pair, toA: false, ContactPhase.End);
                    break;
            }
        }

        FlushPendingEnds();
        // Every end has been raised: nothing refers to a removed pair any more, so it goes back to the pool.
        var kept = 0;
        for (var i = 0; i < _activePairs.Count; i++)
        {
            var pair = _activePairs[i];
            if (pair.Removed) _pairPool.Push(pair);
            else _activePairs[kept++] = pair;
        }

        _activePairs.RemoveRange(kept, _activePairs.Count - kept);
    }

    /// <summary>Ends every contact of a collider leaving the world; the sides that stay hear of it in the contact report.</summary>
    private void Leave(Collider collider)
    {
        foreach (var pair in _activePairs)
        {
            if (pair.Removed || (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider))) continue;
            pair.Removed = true;
            _pairs.Remove(pair.Key);
            var toA = ReferenceEquals(pair.B, collider);
            if (toA ? pair.BeganForA : pair.BeganForB) _pendingEnds.Add(new PendingEnd(pair, toA));
        }
    }

    private void FlushPendingEnds()
    {
        // A callback may make further objects leave; those ends join the list and are raised in this same pass.
        for (var i = 0; i < _pendingEnds.Count; i++)
        {
            var end = _pendingEnds[i];
            Raise(end.Pair, end.ToA, ContactPhase.End);
        }

        _pendingEnds.Clear();
    }

    private static void Raise(ContactPair pair, bool toA, ContactPhase phase)
    {
        var self = toA ? pair.A : pair.B;
        var other = toA ? pair.B : pair.A;
        var contact = toA ? pair.ContactForA : pair.ContactForB;
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // An object made inactive (or destroyed) by an earlier callback stops hearing at once.
            if (self.Body is null) return;
            if (phase != ContactPhase.End && (pair.Removed || other.Body is null)) return;
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin: c.OnContactBegin(contact); break;
                    case ContactPhase.Stay: c.OnContactStay(contact); break;
                    case ContactPhase.End: c.OnContactEnd(contact); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnContact{phase} of {c} threw");
            }
        }
    }

    private struct Touch
    {
        public Collider A;
        public Collider B;
        public RigidBodyShape ShapeA;
        public RigidBodyShape ShapeB;
        public Vector3 PointA;
        public Vector3 PointB;

        /// <summary>From A towards B.</summary>
        public Vector3 Normal;

        public float Penetration;

        /// <summary>B's velocity minus A's.</summary>
        public Vector3 RelativeVelocity;

        public bool Trigger;
        public int PointCount;
    }

    private readonly record struct PendingEnd(ContactPair Pair, bool ToA);

    private sealed class PairOrder : IComparer<ContactPair>
    {
        public static readonly Comparison<ContactPair> Comparison = new PairOrder().Compare;

        public int Compare(ContactPair? x, ContactPair? y) => x!.Key.CompareTo(y!.Key);
    }

    /// <summary>Jitter2's narrow-phase hook: records every touching pair, then lets the engine's own filter judge.</summary>
    private sealed class ContactRecorder : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;
        private readonly INarrowPhaseFilter? _inner;

        public ContactRecorder(PhysicsWorld owner, INarrowPhaseFilter? inner)
        {
            _owner = owner;
            _inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (_inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            return _owner.Record(shapeA, shapeB, in pointA, in pointB, in normal, penetration);
        }
    }
}
