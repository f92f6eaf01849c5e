using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine;

// Finds pairs that started touching and trigger entries along each body's path, and reports them to both objects.
public sealed partial class PhysicsWorld
{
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
                    if (otherShape.RigidBody == native || otherShape.RigidBody == null || !other.Owner.InWorld) continue;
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
                Deliver(a, b, static (c, other) => c.OnTriggerEnter(other));
                Deliver(b, a, static (c, other) => c.OnTriggerEnter(other));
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
            Deliver(ev.A, collisionA, static (c, collision) => c.OnCollision(collision));
            Deliver(ev.B, collisionB, static (c, collision) => c.OnCollision(collision));
        }
        _events.Clear();
        _points.Clear();
    }

    /// <summary>Calls every live component of the collider's object, and of its body's object when that is another.</summary>
    private void Deliver<T>(Collider self, T arg, Action<Component, T> call)
    {
        _receivers.Clear();
        var obj = self.Object;
        Collect(obj);
        var bodyObj = self.AttachedBody?.Object;
        if (bodyObj != null && bodyObj != obj) Collect(bodyObj);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsActiveAndEnabled) Runtime.SafeCall(c, arg, call);
        }
        _receivers.Clear();
    }

    private void Collect(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) _receivers.Add(comps[i]);
    }
}
