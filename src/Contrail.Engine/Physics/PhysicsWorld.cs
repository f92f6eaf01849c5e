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
public sealed class PhysicsWorld
{
    /// <summary>Steps a terrain triangle is kept after the last body near it went away.</summary>
    private const int TriangleKeepSteps = 10;

    /// <summary>Most terrain cells one body may pull in per step (a body larger than this skips the rest).</summary>
    private const int MaxCellsPerBody = 4096;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private HashSet<long> _inside = new();
    private HashSet<long> _insideNext = new();
    private readonly Dictionary<long, int> _newPairEvents = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<(Vector3 Point, Vector3 Normal, float Separation)> _points = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<TerrainTriangleShape> _stale = new();
    private readonly List<Component> _receivers = new();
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

    public Runtime Runtime { get; }

    /// <summary>Acceleration of gravity on bodies that use it, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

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
        for (int i = 0; i < _bodies.Count; i++) TakeTransform(_bodies[i]);
        SimulateWheels(dt);
        for (int i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt, Gravity);
        StreamTerrain(dt);
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++) WriteTransform(_bodies[i]);
        FindNewContacts();
        FindTriggerEntries();
        Dispatch();
    }

    // ---- registration ----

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
        body.Native.BeginCollide -= _onBeginCollide;
        _world.Remove(body.Native);
        body.ReleaseNative();
        _bodies.Remove(body);
        _topologyChanged = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Id == 0) collider.Id = ++_nextId;
        if (_colliders.Contains(collider)) return;
        _colliders.Add(collider);
        collider.ShapeChanged = true;
        _topologyChanged = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        Detach(collider);
        _topologyChanged = true;
    }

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
            if (c.StaticBody != null && c.Transform.Version != c.PlacedVersion) PlaceStatic(c);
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
            var bodyRot = body.Transform.Rotation;
            var inv = Quaternion.Inverse(bodyRot);
            var rel = Vector3.Transform(c.Transform.Position - body.Transform.Position, inv) - body.CentreOfMass;
            translation = rel.ToJ();
            rotation = (inv * c.Transform.Rotation).ToJMatrix();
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
        c.CreateShapes(translation, rotation, c.Transform.LossyScale, c.Shapes);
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

    // ---- the step ----

    private static void TakeTransform(RigidBody b)
    {
        var n = b.Native!;
        var t = b.Transform;
        if (t.Version != b.WrittenVersion)
        {
            var rot = t.Rotation;
            var pos = t.Position + Vector3.Transform(b.CentreOfMass, rot);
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
        bool pushed = false;
        if (!b.IsKinematic)
        {
            var v = n.Velocity.ToV();
            var w = n.AngularVelocity.ToV();
            v *= MathF.Max(0f, 1f - b.LinearDrag * dt);
            if (b.UseGravity) v += gravity * dt;
            w *= MathF.Max(0f, 1f - b.AngularDrag * dt);
            if (b.PendingForce != Vector3.Zero || b.PendingAcceleration != Vector3.Zero || b.PendingVelocityChange != Vector3.Zero)
            {
                v += (b.PendingForce / b.Mass + b.PendingAcceleration) * dt + b.PendingVelocityChange;
                pushed = true;
            }
            if (b.PendingTorque != Vector3.Zero || b.PendingAngularVelocityChange != Vector3.Zero)
            {
                w += PhysicsMath.Mul(n.Data.InverseInertiaWorld, b.PendingTorque) * dt + b.PendingAngularVelocityChange;
                pushed = true;
            }
            var locks = b.RotationLocks;
            if ((locks & RotationLocks.X) != 0) w.X = 0f;
            if ((locks & RotationLocks.Y) != 0) w.Y = 0f;
            if ((locks & RotationLocks.Z) != 0) w.Z = 0f;
            n.Velocity = v.ToJ();
            n.AngularVelocity = w.ToJ();
        }
        b.PendingForce = b.PendingAcceleration = b.PendingVelocityChange = Vector3.Zero;
        b.PendingTorque = b.PendingAngularVelocityChange = Vector3.Zero;
        if (b.PendingMovePosition is { } target)
        {
            // Moving by velocity for one step lets the solver and the trigger sweep see the path.
            b.MoveVelocity = (target - b.Position) / dt;
            n.Velocity = (n.Velocity.ToV() + b.MoveVelocity).ToJ();
            b.PendingMovePosition = null;
            pushed = true;
        }
        b.StepStartVelocity = n.Velocity.ToV();
        if (pushed && !n.IsActive) n.SetActivationState(true);
    }

    private static void WriteTransform(RigidBody b)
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
    }

    // ---- wheels ----

    private void SimulateWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].GroundedWheels = 0;
        // First every wheel finds the ground, so each knows how many share its body's weight.
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b?.Native == null || !w.IsActiveAndEnabled) { SetAirborne(w); continue; }
            var up = w.Transform.Up;
            var anchor = w.Transform.Position;
            float length = w.SuspensionDistance + w.Radius;
            if (CastInternal(anchor, -up, length, w.LayerMask, false, b, out var hit))
            {
                w.IsGrounded = true;
                w.GroundPoint = hit.Point;
                w.GroundNormal = hit.Normal;
                w.GroundCollider = hit.Collider;
                w.Compression = MathF.Min(length - hit.Distance, w.SuspensionDistance + w.Radius);
                b.GroundedWheels++;
            }
            else SetAirborne(w);
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b?.Native == null || b.IsKinematic) continue;
            if (w.IsGrounded) PushWheel(w, b, dt);
            else
            {
                w.WheelCentre = w.Transform.Position - w.Transform.Up * w.SuspensionDistance;
                w.SpinAngle = (w.SpinAngle + w.Rpm * 6f * dt) % 360f;
            }
        }
    }

    private static void SetAirborne(WheelCollider w)
    {
        w.IsGrounded = false;
        w.GroundCollider = null;
        w.Compression = 0f;
        w.Load = 0f;
        w.SidewaysSpeed = 0f;
    }

    private static void PushWheel(WheelCollider w, RigidBody b, float dt)
    {
        var n = b.Native!;
        var up = w.Transform.Up;
        var anchor = w.Transform.Position;
        var com = n.Position.ToV();
        float share = 1f / Math.Max(1, b.GroundedWheels);
        float mass = b.Mass * share;

        // Suspension: spring and damper along the wheel's up axis, at the wheel.
        float compression = MathF.Min(w.Compression, w.SuspensionDistance);
        float closing = -Vector3.Dot(b.GetPointVelocity(anchor), up);
        float damper = w.Damper * closing;
        float damperLimit = mass * MathF.Abs(closing) / dt;
        damper = Math.Clamp(damper, -damperLimit, damperLimit);
        float load = MathF.Max(0f, w.Spring * compression + damper);
        if (w.Compression >= w.SuspensionDistance && closing > 0f)
        {
            // Bottomed out: the stop takes the closing speed at once, so the hull never reaches the ground.
            load += mass * closing / dt;
        }
        w.Load = load;
        // The ground pushes along its normal: on level ground a slightly tilted body gets no sideways shove to creep on.
        var normal = w.GroundNormal;
        b.AddForceAtPosition(normal * load, anchor);

        // Grip: along and across the steered wheel, in the ground's plane.
        var forward = Vector3.Transform(w.Transform.Forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)));
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));
        var contact = w.GroundPoint;
        var pointVelocity = b.GetPointVelocity(contact);
        float along = Vector3.Dot(pointVelocity, forward);
        float across = Vector3.Dot(pointVelocity, side);
        w.ForwardSpeed = along;
        w.SidewaysSpeed = across;

        // Friction acts at the height of the centre of mass: the wheels steer the body without tipping it.
        var at = contact + up * Vector3.Dot(com - contact, up);
        var inv = n.Data.InverseInertiaWorld;
        var arm = at - com;
        float sideMass = EffectiveMass(b.Mass, inv, arm, side) * share;
        float forwardMass = EffectiveMass(b.Mass, inv, arm, forward) * share;

        float lateral = -across * sideMass / dt;
        float lateralLimit = w.SidewaysGrip * load;
        lateral = Math.Clamp(lateral, -lateralLimit, lateralLimit);

        float drive = w.MotorTorque / w.Radius;
        float resist = MathF.Max(0f, w.BrakeTorque) / w.Radius + w.RollingResistance * load;
        float stop = MathF.Abs(along) * forwardMass / dt;
        float longitudinal = drive - MathF.Sign(along) * MathF.Min(resist, stop);

        b.AddForceAtPosition(side * lateral + forward * longitudinal, at);

        w.WheelCentre = contact + up * w.Radius;
        w.Rpm = along / (2f * MathF.PI * w.Radius) * 60f;
        w.SpinAngle = (w.SpinAngle + along / w.Radius * (180f / MathF.PI) * dt) % 360f;
        if (w.SpinAngle < 0f) w.SpinAngle += 360f;
    }

    /// <summary>Mass the body shows to a push along <paramref name="dir"/> at <paramref name="arm"/> from its centre.</summary>
    private static float EffectiveMass(float mass, in JSymmetricMatrix invInertia, Vector3 arm, Vector3 dir)
    {
        var rn = Vector3.Cross(arm, dir);
        float k = 1f / mass + Vector3.Dot(rn, PhysicsMath.Mul(invInertia, rn));
        return k > 1e-12f ? 1f / k : mass;
    }

    // ---- terrain streaming ----

    private void StreamTerrain(float dt)
    {
        if (_terrains.Count == 0) return;
        for (int ti = 0; ti < _terrains.Count; ti++)
        {
            var terrain = _terrains[ti];
            var sb = terrain.StaticBody;
            if (sb == null || terrain.IsTrigger) continue;
            for (int bi = 0; bi < _bodies.Count; bi++)
            {
                var b = _bodies[bi];
                if (!BodyBox(b, dt, out var box)) continue;
                StreamNear(terrain, sb, box);
            }
            _stale.Clear();
            foreach (var tri in terrain.LiveTriangles.Values)
            {
                if (tri.LastWanted < _stepIndex - TriangleKeepSteps) _stale.Add(tri);
            }
            for (int i = 0; i < _stale.Count; i++)
            {
                terrain.LiveTriangles.Remove(_stale[i].TriangleIndex);
                RemoveTriangle(terrain, _stale[i]);
            }
        }
    }

    /// <summary>The box the body's solid shapes may sweep through this step, with a margin.</summary>
    private static bool BodyBox(RigidBody b, float dt, out JBoundingBox box)
    {
        box = default;
        var n = b.Native!;
        var shapes = n.Shapes;
        bool any = false;
        var pos = n.Position;
        var ori = n.Orientation;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not IColliderShape cs || cs.Owner.IsTrigger) continue;
            shapes[i].CalculateBoundingBox(ori, pos, out var sbox);
            box = any ? JBoundingBox.CreateMerged(box, sbox) : sbox;
            any = true;
        }
        if (!any) return false;
        var travel = n.Velocity * dt;
        var moved = new JBoundingBox(box.Min + travel, box.Max + travel);
        box = JBoundingBox.CreateMerged(box, moved);
        var pad = new JVector(0.5f);
        box = new JBoundingBox(box.Min - pad, box.Max + pad);
        return true;
    }

    private void StreamNear(TerrainCollider terrain, Jitter2.Dynamics.RigidBody sb, in JBoundingBox box)
    {
        var c = terrain.Corner;
        if (box.Max.Y < c.Y + terrain.MinHeight || box.Min.Y > c.Y + terrain.MaxHeight) return;
        int cellsX = terrain.SamplesX - 1, cellsZ = terrain.SamplesZ - 1;
        float cell = terrain.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - c.X) / cell));
        int x1 = Math.Min(cellsX - 1, (int)MathF.Floor((box.Max.X - c.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - c.Z) / cell));
        int z1 = Math.Min(cellsZ - 1, (int)MathF.Floor((box.Max.Z - c.Z) / cell));
        if (x0 > x1 || z0 > z1) return;
        int budget = MaxCellsPerBody;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (--budget < 0) return;
                int cellIndex = z * cellsX + x;
                for (int k = 0; k < 2; k++)
                {
                    int index = cellIndex * 2 + k;
                    if (terrain.LiveTriangles.TryGetValue(index, out var live))
                    {
                        live.LastWanted = _stepIndex;
                        continue;
                    }
                    terrain.GetTriangle(index, out var a, out var b, out var cc);
                    float lo = MathF.Min(a.Y, MathF.Min(b.Y, cc.Y)), hi = MathF.Max(a.Y, MathF.Max(b.Y, cc.Y));
                    if (hi < box.Min.Y || lo > box.Max.Y) continue;
                    TerrainTriangleShape tri;
                    if (terrain.FreeTriangles.Count > 0)
                    {
                        tri = terrain.FreeTriangles[^1];
                        terrain.FreeTriangles.RemoveAt(terrain.FreeTriangles.Count - 1);
                    }
                    else tri = new TerrainTriangleShape(terrain);
                    tri.Set(index, a, b, cc);
                    tri.LastWanted = _stepIndex;
                    sb.AddShape(tri, MassInertiaUpdateMode.Preserve);
                    _shapesById[tri.ShapeId] = tri;
                    terrain.LiveTriangles[index] = tri;
                }
            }
        }
    }

    private void RemoveTriangle(TerrainCollider terrain, TerrainTriangleShape tri)
    {
        tri.RigidBody?.RemoveShape(tri, MassInertiaUpdateMode.Preserve);
        _shapesById.Remove(tri.ShapeId);
        terrain.FreeTriangles.Add(tri);
    }

    // ---- contacts and triggers ----

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindNewContacts()
    {
        _touchingNext.Clear();
        _newPairEvents.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var native = _bodies[bi].Native!;
            foreach (var arb in native.Contacts)
            {
                // An arbiter between two of our bodies shows up on both; the first body reads it.
                if (arb.Body1 != native && arb.Body1.Tag is RigidBody { Native: not null }) continue;
                ref var cd = ref arb.Handle.Data;
                uint mask = cd.UsageMask & ContactData.MaskContactAll;
                if (mask == 0) continue;
                if (!_shapesById.TryGetValue(cd.Key.Key1, out var s1) || !_shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
                if (s1 is not IColliderShape o1 || s2 is not IColliderShape o2) continue;
                // Points and normals below are read from body 1 to body 2.
                if (s1.RigidBody != arb.Body1) (o1, o2) = (o2, o1);
                var c1 = o1.Owner;
                var c2 = o2.Owner;
                long key = PairKey(c1.Id, c2.Id);
                bool fresh = _touchingNext.Add(key);
                if (_touching.Contains(key)) continue;
                int index;
                if (fresh)
                {
                    index = _events.Count;
                    // The solver has already stopped the bodies; the closing speed is the one they came in with.
                    var v1 = arb.Body1.Tag is RigidBody r1 ? r1.StepStartVelocity : Vector3.Zero;
                    var v2 = arb.Body2.Tag is RigidBody r2 ? r2.StepStartVelocity : Vector3.Zero;
                    _events.Add(new ContactEvent { A = c1, B = c2, FirstPoint = _points.Count, RelativeVelocity = v1 - v2 });
                    _newPairEvents[key] = index;
                }
                else if (!_newPairEvents.TryGetValue(key, out index)) continue;
                var ev = _events[index];
                // Points of a second shape pair of the same colliders follow the first ones.
                if (ev.FirstPoint + ev.PointCount != _points.Count) continue;
                int before = _points.Count;
                ReadPoints(arb, ref cd, _points);
                ev.PointCount += _points.Count - before;
                _events[index] = ev;
            }
        }
        AddShortContacts();
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    /// <summary>
    /// Called inside the solver's step when a pair starts touching. A fast body's first contact can be gone again
    /// by the end of the step (it was stopped short of the wall), so its points are copied out here; nothing else is
    /// done until the step is over.
    /// </summary>
    private void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        int first = _begunPoints.Count;
        ReadPoints(arb, ref cd, _begunPoints);
        var v1 = arb.Body1.Tag is RigidBody r1 ? r1.StepStartVelocity : Vector3.Zero;
        var v2 = arb.Body2.Tag is RigidBody r2 ? r2.StepStartVelocity : Vector3.Zero;
        _begun.Add((cd.Key.Key1, cd.Key.Key2, first, _begunPoints.Count - first, v1, v2));
    }

    private static void ReadPoints(Arbiter arb, ref ContactData cd, List<(Vector3 Point, Vector3 Normal, float Separation)> into)
    {
        uint mask = cd.UsageMask & ContactData.MaskContactAll;
        var p1 = arb.Body1.Position.ToV();
        var p2 = arb.Body2.Position.ToV();
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0) continue;
            ref var contact = ref ContactSlot(ref cd, k);
            var a = p1 + contact.RelativePosition1.ToV();
            var b = p2 + contact.RelativePosition2.ToV();
            var nrm = contact.Normal.ToV();
            into.Add(((a + b) * 0.5f, nrm, Vector3.Dot(b - a, nrm)));
        }
    }

    /// <summary>Pairs that began and ended inside the last step still count as a touch.</summary>
    private void AddShortContacts()
    {
        for (int i = 0; i < _begun.Count; i++)
        {
            var (k1, k2, first, count, v1, v2) = _begun[i];
            if (count == 0) continue;
            if (!_shapesById.TryGetValue(k1, out var s1) || !_shapesById.TryGetValue(k2, out var s2)) continue;
            if (s1 is not IColliderShape o1 || s2 is not IColliderShape o2) continue;
            long key = PairKey(o1.Owner.Id, o2.Owner.Id);
            if (_touching.Contains(key) || _touchingNext.Contains(key) || _newPairEvents.ContainsKey(key)) continue;
            // Key 1 names body 1's shape, whose points and normals run from body 1 to body 2. The pair counts as
            // touching into the next step, so the resting contact that usually follows is not a second report.
            _touchingNext.Add(key);
            _newPairEvents[key] = _events.Count;
            int start = _points.Count;
            for (int p = 0; p < count; p++) _points.Add(_begunPoints[first + p]);
            _events.Add(new ContactEvent { A = o1.Owner, B = o2.Owner, FirstPoint = start, PointCount = count, RelativeVelocity = v1 - v2 });
        }
        _begun.Clear();
        _begunPoints.Clear();
    }

    private static ref ContactData.Contact ContactSlot(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void FindTriggerEntries()
    {
        _insideNext.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            var native = body.Native!;
            var shapes = native.Shapes;
            var travel = native.Position - body.PreviousPosition;
            for (int si = 0; si < shapes.Count; si++)
            {
                if (shapes[si] is not IColliderShape own) continue;
                var shape = shapes[si];
                var box = shape.WorldBoundingBox;
                var before = new JBoundingBox(box.Min - travel, box.Max - travel);
                box = JBoundingBox.CreateMerged(box, before);
                _query.Clear();
                _world.DynamicTree.Query(_query, box);
                for (int qi = 0; qi < _query.Count; qi++)
                {
                    if (_query[qi] is not RigidBodyShape otherShape || otherShape is not IColliderShape other) continue;
                    if (otherShape.RigidBody == native || otherShape.RigidBody == null) continue;
                    if (!own.Owner.IsTrigger && !other.Owner.IsTrigger) continue;
                    long key = PairKey(EntrantId(own.Owner), EntrantId(other.Owner));
                    if (_insideNext.Contains(key)) continue;
                    if (!Touches(body, shape, otherShape, travel)) continue;
                    _insideNext.Add(key);
                    if (!_inside.Contains(key))
                        _events.Add(new ContactEvent { A = own.Owner, B = other.Owner, IsTrigger = true });
                }
            }
        }
        (_inside, _insideNext) = (_insideNext, _inside);
    }

    /// <summary>A collider on a body enters a trigger once for its whole body, however many colliders it has.</summary>
    private static int EntrantId(Collider c) => c.AttachedBody?.Id ?? c.Id;

    /// <summary>Whether the moving shape overlaps the other now or met it anywhere along this step's path.</summary>
    private static bool Touches(RigidBody body, RigidBodyShape shape, RigidBodyShape other, in JVector travel)
    {
        var native = body.Native!;
        var otherBody = other.RigidBody!;
        var oriA = otherBody.Orientation;
        var posA = otherBody.Position;
        var oriB = native.Orientation;
        var posB = native.Position;
        if (NarrowPhase.Overlap(other, shape, oriA, oriB, posA, posB)) return true;
        if (travel.LengthSquared() < 1e-10f) return false;
        var start = body.PreviousPosition;
        var still = JVector.Zero;
        return NarrowPhase.Sweep(other, shape, oriA, oriB, posA, start, still, travel, out _, out _, out _, out float lambda)
               && lambda <= 1f;
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        // Handlers may switch colliders off or create new ones; the lists here are ours alone.
        for (int i = 0; i < _events.Count; i++)
        {
            var ev = _events[i];
            if (ev.IsTrigger)
            {
                var a = ev.A;
                var b = ev.B;
                Deliver(a, c => c.OnTriggerEnter(b));
                Deliver(b, c => c.OnTriggerEnter(a));
                continue;
            }
            var forA = new ContactPoint[ev.PointCount];
            var forB = new ContactPoint[ev.PointCount];
            for (int k = 0; k < ev.PointCount; k++)
            {
                var (point, normal, separation) = _points[ev.FirstPoint + k];
                forA[k] = new ContactPoint(point, -normal, separation, ev.A, ev.B);
                forB[k] = new ContactPoint(point, normal, separation, ev.B, ev.A);
            }
            var collisionA = new Collision(ev.A, ev.B, ev.RelativeVelocity, forA);
            var collisionB = new Collision(ev.B, ev.A, -ev.RelativeVelocity, forB);
            Deliver(ev.A, c => c.OnCollision(collisionA));
            Deliver(ev.B, c => c.OnCollision(collisionB));
        }
        _events.Clear();
        _points.Clear();
    }

    /// <summary>Calls every live component of the collider's object, and of its body's object when that is another.</summary>
    private void Deliver(Collider self, Action<Component> call)
    {
        _receivers.Clear();
        var obj = self.Object;
        Collect(obj);
        var bodyObj = self.AttachedBody?.Object;
        if (bodyObj != null && bodyObj != obj) Collect(bodyObj);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsActiveAndEnabled) Runtime.SafeCall(c, call);
        }
        _receivers.Clear();
    }

    private void Collect(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) _receivers.Add(comps[i]);
    }

    // ---- queries ----

    /// <summary>
    /// Nearest collider along a ray within <paramref name="maxDistance"/> metres on the layers of
    /// <paramref name="layerMask"/>; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        Sync();
        return CastInternal(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    /// <summary>Nearest collider along a ray; see <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, bool)"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>Every collider along a ray, nearest first (one hit per terrain).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = ~0, bool hitTriggers = false)
    {
        Sync();
        if (!Normalise(ref direction) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        _hits.Clear();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = null;
        _query.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        _world.DynamicTree.Query(_query, o, d);
        for (int i = 0; i < _query.Count; i++)
        {
            var proxy = _query[i];
            if (!RayFilter(proxy) || proxy is not RigidBodyShape shape) continue;
            if (shape.RayCast(o, d, out var normal, out float lambda) && lambda <= maxDistance)
                _hits.Add(new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, ((IColliderShape)shape).Owner));
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if (!TerrainPasses(t)) continue;
            if (t.RayCast(origin, direction, maxDistance, out float dist, out var n))
                _hits.Add(new RaycastHit(origin + direction * dist, n, dist, t));
        }
        _hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>Every collider that overlaps a sphere, once each; triggers included unless told otherwise.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = ~0, bool includeTriggers = true)
    {
        Sync();
        if (!(radius > 0f)) return Array.Empty<Collider>();
        _overlapSet.Clear();
        var list = new List<Collider>();
        _probeSphere.Radius = radius;
        var c = centre.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _query.Clear();
        _world.DynamicTree.Query(_query, box);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _query.Count; i++)
        {
            if (_query[i] is not RigidBodyShape shape || shape is TerrainTriangleShape || shape is not IColliderShape cs) continue;
            var owner = cs.Owner;
            if (_overlapSet.Contains(owner) || !Passes(owner, layerMask, includeTriggers)) continue;
            var sb = shape.RigidBody;
            if (sb == null) continue;
            if (NarrowPhase.Overlap(_probeSphere, shape, identity, sb.Orientation, c, sb.Position))
            {
                _overlapSet.Add(owner);
                list.Add(owner);
            }
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if (!Passes(t, layerMask, includeTriggers)) continue;
            if (TerrainOverlapsSphere(t, centre, radius)) list.Add(t);
        }
        _overlapSet.Clear();
        return list.ToArray();
    }

    private static bool TerrainOverlapsSphere(TerrainCollider t, Vector3 centre, float radius)
    {
        var c = t.Corner;
        if (centre.Y - radius > c.Y + t.MaxHeight || centre.Y + radius < c.Y + t.MinHeight) return false;
        int cellsX = t.SamplesX - 1, cellsZ = t.SamplesZ - 1;
        int x0 = Math.Max(0, (int)MathF.Floor((centre.X - radius - c.X) / t.CellSize));
        int x1 = Math.Min(cellsX - 1, (int)MathF.Floor((centre.X + radius - c.X) / t.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((centre.Z - radius - c.Z) / t.CellSize));
        int z1 = Math.Min(cellsZ - 1, (int)MathF.Floor((centre.Z + radius - c.Z) / t.CellSize));
        float r2 = radius * radius;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int k = 0; k < 2; k++)
                {
                    t.GetTriangle((z * cellsX + x) * 2 + k, out var a, out var b, out var cc);
                    var p = ClosestOnTriangle(centre, a.ToV(), b.ToV(), cc.ToV());
                    if (Vector3.DistanceSquared(p, centre) <= r2) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Closest point of triangle abc to p (the regions method).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    private bool CastInternal(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Normalise(ref direction) || !(maxDistance > 0f)) return false;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        bool found = false;
        float best = maxDistance;
        if (_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayFilter, null, out var proxy, out var normal, out float lambda)
            && proxy is IColliderShape cs)
        {
            found = true;
            best = lambda;
            hit = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, cs.Owner);
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if (!TerrainPasses(t)) continue;
            if (t.RayCast(origin, direction, best, out float dist, out var n) && (!found || dist < best))
            {
                found = true;
                best = dist;
                hit = new RaycastHit(origin + direction * dist, n, dist, t);
            }
        }
        _rayIgnore = null;
        return found;
    }

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        // Terrain triangles in the tree are only the streamed ones; rays walk the whole grid instead.
        if (proxy is not IColliderShape cs || proxy is TerrainTriangleShape) return false;
        var owner = cs.Owner;
        if (!Passes(owner, _rayMask, _rayTriggers)) return false;
        return _rayIgnore == null || owner.AttachedBody != _rayIgnore;
    }

    private bool TerrainPasses(TerrainCollider t) =>
        Passes(t, _rayMask, _rayTriggers) && (_rayIgnore == null || t.AttachedBody != _rayIgnore);

    private static bool Passes(Collider c, int layerMask, bool triggers) =>
        c.InWorld && (triggers || !c.IsTrigger) && ((layerMask >> (c.Object.Layer & 31)) & 1) != 0;

    private static bool Normalise(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }
}
