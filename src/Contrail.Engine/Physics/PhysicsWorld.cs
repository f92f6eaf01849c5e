using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// The physics of one runtime: rigid bodies, colliders, triggers, wheels and queries over them. The runtime calls
/// <see cref="Step"/> every fixed step after the components' physics steps. A step, in order: bodies take poses
/// that game code wrote into their transforms; wheels push their bodies; forces, drag and moves become velocities;
/// terrain triangles near bodies are put in; the solver moves everything; bodies write their transforms; pairs that
/// started touching and trigger entries along each body's path are reported to both objects.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps a terrain triangle is kept after the last body near it went away.</summary>
    private const int TriangleKeepSteps = 10;

    /// <summary>Most terrain cells one body may pull in per step (a body larger than this skips the rest).</summary>
    private const int MaxCellsPerBody = 4096;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _parked = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    // Pairs touching and inside, swapped each step; sized for a busy moment up front so a new pair grows nothing.
    private const int PairSetCapacity = 64;
    private HashSet<long> _touching = new(PairSetCapacity);
    private HashSet<long> _touchingNext = new(PairSetCapacity);
    private HashSet<long> _inside = new(PairSetCapacity);
    private HashSet<long> _insideNext = new(PairSetCapacity);
    private readonly Dictionary<long, int> _newPairEvents = new();
    // A step's events and the components that hear one, sized up front as well: a flight's first trigger (its first
    // ring) grows no list.
    private readonly List<ContactEvent> _events = new(PairSetCapacity);
    private readonly List<(Vector3 Point, Vector3 Normal, float Separation)> _points = new(PairSetCapacity);
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<TerrainTriangleShape> _stale = new();
    private readonly List<Component> _receivers = new(PairSetCapacity);
    private readonly HashSet<Collider> _overlapSet = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<(ulong Key1, ulong Key2, int FirstPoint, int PointCount, Vector3 V1, Vector3 V2)> _begun = new();
    private readonly List<(Vector3 Point, Vector3 Normal, float Separation)> _begunPoints = new();
    private readonly SphereShape _probeSphere = new(1f);
    private int _nextId;
    private int _stepIndex;
    private bool _topologyChanged;

    // What the current ray filter lets through.
    private int _rayMask;
    private bool _rayTriggers;
    private RigidBody? _rayIgnore;

    internal PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            // Gravity is ours, applied with the other forces, so it acts in the step it is meant for.
            Gravity = JVector.Zero,
            BroadPhaseFilter = new TriggerPairFilter(),
            // Smooths contacts across the inner edges of mesh colliders, so bodies slide over seams without bumps.
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        _rayFilter = RayFilter;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>The runtime this world belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Acceleration of gravity on bodies that use it, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public int StepIndex => _stepIndex;

    /// <summary>
    /// The bodies drawn away from their transform this frame (between their last two step poses), each with the
    /// matrix that takes a world matrix of the body or anything under it to where it is drawn. Fills
    /// <paramref name="into"/> after clearing it.
    /// </summary>
    public void DrawCorrections(List<DrawCorrection> into)
    {
        into.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsActiveAndEnabled) continue;
            var t = b.Transform;
            Vector3 pos = b.DrawnPosition;
            Quaternion rot = b.DrawnRotation;
            if (!PhysicsMath.Differs(pos, t.Position) && !PhysicsMath.Differs(rot, t.Rotation)) continue;
            var actual = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            var drawn = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            if (!Matrix4x4.Invert(actual, out var inverse)) continue;
            into.Add(new DrawCorrection(t, inverse * drawn));
        }
    }

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Terrain triangles currently in the solver (streamed in near bodies).</summary>
    public int LiveTerrainTriangles
    {
        get
        {
            int n = 0;
            foreach (var t in _terrains) n += t.LiveTriangles.Count;
            return n;
        }
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and reports contacts and trigger entries.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Sync();
        _stepIndex++;
        for (int i = 0; i < _bodies.Count; i++) TakeTransform(_bodies[i], dt);
        SimulateWheels(dt);
        for (int i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt, Gravity);
        StreamTerrain(dt);
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++) WriteTransform(_bodies[i]);
        FindNewContacts();
        FindTriggerEntries();
        Dispatch();
    }

    internal void AddBody(RigidBody body)
    {
        if (body.Native != null) return;
        if (body.Id == 0) body.Id = ++_nextId;
        body.CreateNative(_world);
        body.Native!.BeginCollide += _onBeginCollide;
        _bodies.Add(body);
        _topologyChanged = true;
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.Native == null) return;
        // Its colliders fall back to a parent body, or stand still, at the next sync.
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].AttachedBody == body) Detach(_colliders[i]);
        }
        var native = body.Native;
        native.BeginCollide -= _onBeginCollide;
        // The body keeps its velocity for when it comes back; read it before the library lets go of the data.
        body.ReleaseNative();
        _world.Remove(native);
        _bodies.Remove(body);
        _topologyChanged = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Id == 0) collider.Id = ++_nextId;
        if (_colliders.Contains(collider)) return;
        _colliders.Add(collider);
        _topologyChanged = true;
        if (collider.Parked)
        {
            // Back as it was parked: its shapes are in place already; anything else is built afresh.
            collider.Parked = false;
            collider.InWorld = true;
            if (collider.ShapeChanged || !CanPark(collider) || collider.BuiltScale != collider.Transform.LossyScale) Detach(collider);
            else return;
        }
        collider.ShapeChanged = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        _topologyChanged = true;
        // A standing collider switched off keeps its body, left out of every query and contact.
        if (!collider.InWorld || collider.ShapeChanged || collider.AttachedBody != null || !CanPark(collider)) Detach(collider);
        else Park(collider);
    }

    /// <summary>
    /// A standing collider built switched off (a level's later rings and goals) joins the library's world parked,
    /// while its scene is built, so the frame that switches it on makes nothing.
    /// </summary>
    internal void PrepareCollider(Collider collider)
    {
        if (collider.InWorld || collider.Parked || !CanPark(collider)) return;
        if (collider.Id == 0) collider.Id = ++_nextId;
        Attach(collider, null);
        Park(collider);
    }

    private void Park(Collider collider)
    {
        collider.InWorld = false;
        collider.Parked = true;
        _parked.Add(collider);
    }

    /// <summary>Parked colliders whose objects are gone take their bodies with them.</summary>
    private void DropDestroyedParked()
    {
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var c = _parked[i];
            if (c.Parked && !c.IsDestroyed) continue;
            _parked.RemoveAt(i);
            if (!c.Parked) continue;
            c.Parked = false;
            c.InWorld = true;
            Detach(c);
        }
    }

    // Standing trigger volumes of simple shapes only: a solid one may hold contacts the library keeps for a few steps, a
    // terrain streams its triangles, a mesh may be large, a collider under a body moves with it.
    private static bool CanPark(Collider c) =>
        c.IsTrigger && (c is BoxCollider or SphereCollider or CapsuleCollider) && FindBody(c) == null;

    internal void AddWheel(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
        _topologyChanged = true;
    }

    internal void RemoveWheel(WheelCollider wheel)
    {
        _wheels.Remove(wheel);
        wheel.Body = null;
    }

    internal void MarkTopologyChanged() => _topologyChanged = true;

    /// <summary>Brings shapes and static poses up to date with the scene.</summary>
    private void Sync()
    {
        if (_parked.Count > 0) DropDestroyedParked();
        if (_topologyChanged)
        {
            _topologyChanged = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var want = c.AlwaysStatic ? null : FindBody(c);
                if (c.ShapeChanged || !c.InWorld || want != c.AttachedBody)
                {
                    Detach(c);
                    Attach(c, want);
                }
            }
            for (int i = 0; i < _wheels.Count; i++) _wheels[i].Body = FindBody(_wheels[i]);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].MassChanged) UpdateMass(_bodies[i]);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StaticBody != null)
            {
                if (c.Transform.Version != c.PlacedVersion) PlaceStatic(c);
            }
            else if (c.AttachedBody is { } body) FollowBodyFrame(c, body);
        }
    }

    /// <summary>A collider whose object moved against its body (a gear leg folding) takes its new place.</summary>
    private static void FollowBodyFrame(Collider c, RigidBody body)
    {
        RelativePose(c.Transform, body.Transform, out var offset, out var turn);
        offset -= body.CentreOfMass;
        if (!PhysicsMath.Differs(offset, c.PlacedOffset) && !PhysicsMath.Differs(turn, c.PlacedTurn)) return;
        c.PlacedOffset = offset;
        c.PlacedTurn = turn;
        var translation = offset.ToJ();
        var rotation = turn.ToJMatrix();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            if (c.Shapes[i] is ColliderShape shape) shape.Replace(translation, rotation);
        }
        body.MassChanged = true;
    }

    /// <summary>
    /// Pose of <paramref name="child"/> in the frame of its ancestor <paramref name="ancestor"/>, composed from local
    /// poses so it stays exact far from the world's origin.
    /// </summary>
    private static void RelativePose(Transform child, Transform ancestor, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var t = child; t != null && t != ancestor; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
    }

    private static RigidBody? FindBody(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && rb.Native != null) return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c, RigidBody? body)
    {
        Jitter2.Dynamics.RigidBody target;
        JVector translation;
        JMatrix rotation;
        if (body != null)
        {
            RelativePose(c.Transform, body.Transform, out var offset, out var turn);
            offset -= body.CentreOfMass;
            c.PlacedOffset = offset;
            c.PlacedTurn = turn;
            translation = offset.ToJ();
            rotation = turn.ToJMatrix();
            target = body.Native!;
        }
        else
        {
            var sb = _world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            c.StaticBody = sb;
            translation = JVector.Zero;
            rotation = JMatrix.Identity;
            target = sb;
            c.PlacedVersion = -1;
            PlaceStatic(c);
        }
        c.Shapes.Clear();
        c.BuiltScale = c.Transform.LossyScale;
        c.CreateShapes(translation, rotation, c.BuiltScale, c.Shapes);
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            target.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapesById[s.ShapeId] = s;
        }
        if (c is TerrainCollider terrain) _terrains.Add(terrain);
        c.AttachedBody = body;
        c.InWorld = true;
        c.ShapeChanged = false;
        if (body != null) body.MassChanged = true;
    }

    private void Detach(Collider c)
    {
        if (!c.InWorld) return;
        if (c is TerrainCollider terrain)
        {
            foreach (var tri in terrain.LiveTriangles.Values) RemoveTriangle(terrain, tri);
            terrain.LiveTriangles.Clear();
            _terrains.Remove(terrain);
        }
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _shapesById.Remove(s.ShapeId);
        }
        c.Shapes.Clear();
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.AttachedBody != null) c.AttachedBody.MassChanged = true;
        c.AttachedBody = null;
        c.InWorld = false;
    }

    private void PlaceStatic(Collider c)
    {
        var sb = c.StaticBody!;
        c.PlacedVersion = c.Transform.Version;
        if (c is TerrainCollider terrain)
        {
            // The triangles carry world corners, so a moved terrain drops them and streams them in anew.
            foreach (var tri in terrain.LiveTriangles.Values) RemoveTriangle(terrain, tri);
            terrain.LiveTriangles.Clear();
            terrain.Place();
            return;
        }
        sb.Orientation = c.Transform.Rotation.ToJ();
        sb.Position = c.Transform.Position.ToJ();
    }

    private void UpdateMass(RigidBody body)
    {
        body.MassChanged = false;
        var native = body.Native!;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        var shapes = native.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not IColliderShape cs || !cs.Owner.CountsForMass) continue;
            shapes[i].CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            total += shapeMass;
        }
        if (total <= 1e-9f)
        {
            // Wheels only: inertia of a one-metre ball.
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f);
            total = 1f;
        }
        inertia = JSymmetricMatrix.Multiply(inertia, body.Mass / total);
        native.SetMassInertia(inertia, body.Mass, false);
    }

    private static void TakeTransform(RigidBody b, float dt)
    {
        var n = b.Native!;
        var t = b.Transform;
        if (t.Version != b.WrittenVersion)
        {
            var rot = t.Rotation;
            var pos = t.Position + Vector3.Transform(b.CentreOfMass, rot);
            // Put somewhere else by game code (not turned where it stands): drawing starts afresh from there.
            float reach = MathF.Max(TeleportMetres, 2f * n.Velocity.ToV().Length() * dt);
            if (Vector3.DistanceSquared(t.Position, b.StepCurrentPosition) > reach * reach)
            {
                b.StepCurrentPosition = t.Position;
                b.StepCurrentRotation = t.Rotation;
            }
            if (!PhysicsMath.IsFinite(pos) || !PhysicsMath.IsFinite(rot))
            {
                // A broken pose would poison the solver; the body keeps its last good one and writes it back.
                pos = n.Position.ToV();
                rot = n.Orientation.ToQ();
            }
            // Writing the library's pose drops its contact cache, so only write what changed.
            if (PhysicsMath.Differs(n.Orientation.ToQ(), rot)) n.Orientation = rot.ToJ();
            if (PhysicsMath.Differs(n.Position.ToV(), pos)) n.Position = pos.ToJ();
            b.WrittenVersion = t.Version;
        }
        if (b.PendingMoveRotation is { } q)
        {
            var origin = b.Position;
            n.Orientation = q.ToJ();
            n.Position = (origin + Vector3.Transform(b.CentreOfMass, q)).ToJ();
            b.PendingMoveRotation = null;
        }
        b.PreviousPosition = n.Position;
        b.PreviousOrientation = n.Orientation;
    }

    private static void Integrate(RigidBody b, float dt, Vector3 gravity)
    {
        var n = b.Native!;
        bool pushed = b.PendingForce != Vector3.Zero || b.PendingAcceleration != Vector3.Zero || b.PendingVelocityChange != Vector3.Zero
                      || b.PendingTorque != Vector3.Zero || b.PendingAngularVelocityChange != Vector3.Zero || b.PendingMovePosition.HasValue;
        // A sleeping body stays asleep until something pushes it; gravity alone does not wake it.
        if (!n.IsActive && !pushed)
        {
            b.StepStartVelocity = Vector3.Zero;
            return;
        }
        if (pushed && !n.IsActive) n.SetActivationState(true);
        if (!b.IsKinematic)
        {
            var v = n.Velocity.ToV();
            var w = n.AngularVelocity.ToV();
            v *= MathF.Max(0f, 1f - b.LinearDrag * dt);
            if (b.SideDrag > 0f)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, n.Orientation.ToQ());
                var along = forward * Vector3.Dot(v, forward);
                v = along + (v - along) * MathF.Max(0f, 1f - b.SideDrag * dt);
            }
            if (b.UseGravity) v += gravity * dt;
            w *= MathF.Max(0f, 1f - b.AngularDrag * dt);
            v += (b.PendingForce / b.Mass + b.PendingAcceleration) * dt + b.PendingVelocityChange;
            w += PhysicsMath.Mul(n.Data.InverseInertiaWorld, b.PendingTorque) * dt + b.PendingAngularVelocityChange;
            var locks = b.RotationLocks;
            if ((locks & RotationLocks.X) != 0) w.X = 0f;
            if ((locks & RotationLocks.Y) != 0) w.Y = 0f;
            if ((locks & RotationLocks.Z) != 0) w.Z = 0f;
            // Written to the raw data: the library's setters would wake the body and restart its sleep timer.
            ref var data = ref n.Data;
            data.Velocity = v.ToJ();
            data.AngularVelocity = w.ToJ();
        }
        b.PendingForce = b.PendingAcceleration = b.PendingVelocityChange = Vector3.Zero;
        b.PendingTorque = b.PendingAngularVelocityChange = Vector3.Zero;
        if (b.PendingMovePosition is { } target)
        {
            // Moving by velocity for one step lets the solver and the trigger sweep see the path.
            b.MoveVelocity = (target - b.Position) / dt;
            n.Velocity = (n.Velocity.ToV() + b.MoveVelocity).ToJ();
            b.PendingMovePosition = null;
        }
        b.StepStartVelocity = n.Velocity.ToV();
    }

    /// <summary>A write to a body's transform that moves it further than this (or two steps of its motion) is a jump, not motion, for drawing.</summary>
    public const float TeleportMetres = 2f;

    private void WriteTransform(RigidBody b)
    {
        var n = b.Native!;
        if (b.MoveVelocity != Vector3.Zero)
        {
            n.Velocity = (n.Velocity.ToV() - b.MoveVelocity).ToJ();
            b.MoveVelocity = Vector3.Zero;
        }
        var rot = n.Orientation.ToQ();
        var pos = n.Position.ToV() - Vector3.Transform(b.CentreOfMass, rot);
        var t = b.Transform;
        if (PhysicsMath.Differs(t.Position, pos) || PhysicsMath.Differs(t.Rotation, rot)) t.SetPositionAndRotation(pos, rot);
        b.WrittenVersion = t.Version;
        bool first = b.StepPoseIndex < 0;
        b.StepPreviousPosition = first ? t.Position : b.StepCurrentPosition;
        b.StepPreviousRotation = first ? t.Rotation : b.StepCurrentRotation;
        b.StepCurrentPosition = t.Position;
        b.StepCurrentRotation = t.Rotation;
        b.StepPoseIndex = _stepIndex;
    }
}

/// <summary>A body drawn away from its transform: <see cref="Correction"/> takes a world matrix at or under <see cref="Body"/> to where it is drawn.</summary>
public readonly record struct DrawCorrection(Transform Body, Matrix4x4 Correction);
