/*
 * Answers rays and sphere overlaps in two passes: the library's dynamic tree finds ordinary
 * colliders, then each terrain is tested against its own height grid. Public queries call Sync
 * first, directly or through another overload, so shapes match the scene; CastInternal leaves that
 * to its caller. The ray mask, trigger flag and ignored body reach the filters through fields, and
 * the working lists are reused, so one query must finish before another starts on the same world.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine;

// Rays and overlap tests against every collider, terrain included.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Nearest collider along a ray within <paramref name="maxDistance"/> metres on the layers of
    /// <paramref name="layerMask"/>; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        Sync();
        return CastInternal(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    /// <summary>Nearest collider along a ray that does not belong to <paramref name="ignore"/> (a body looking out from inside itself).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, RigidBody? ignore)
    {
        Sync();
        return CastInternal(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);
    }

    /// <summary>Nearest collider along a ray; see <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, bool)"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>Every collider along a ray, nearest first (one hit per terrain).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = ~0, bool hitTriggers = false)
    {
        Sync();
        // The negated comparison also turns away a NaN distance. From here on direction has unit
        // length, so lambda is a distance in metres.
        if (!Normalise(ref direction) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        _hits.Clear();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = null;
        _query.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        // This query takes no length and no filter, so its candidates may be masked out, too far
        // away or missed by the ray; the loop below weeds them out.
        _world.DynamicTree.Query(_query, o, d);
        for (int i = 0; i < _query.Count; i++)
        {
            var proxy = _query[i];
            if (!RayFilter(proxy) || proxy is not RigidBodyShape shape) continue;
            // Hits are kept per shape, not merged by owner, so a collider built of several shapes
            // can appear more than once.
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
        // The two passes append separately, so the nearest-first order comes from this sort alone;
        // hits at equal distance have no set order.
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
            // Once one shape of a collider overlaps, its other shapes are skipped. A shape that
            // misses is not recorded, so the rest still get their turn.
            if (_overlapSet.Contains(owner) || !Passes(owner, layerMask, includeTriggers)) continue;
            var sb = shape.RigidBody;
            if (sb == null) continue;
            // The tree compared boxes only, and a shape near a corner of the sphere's box can
            // still miss the sphere; this exact test decides.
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

    /// <summary>
    /// Tests the cells under the sphere's bounding square and stops at the first triangle within
    /// reach. The ground is a surface without depth here, so a sphere wholly beneath it does not
    /// overlap.
    /// </summary>
    private static bool TerrainOverlapsSphere(TerrainCollider t, Vector3 centre, float radius)
    {
        var c = t.Corner;
        if (centre.Y - radius > c.Y + t.MaxHeight || centre.Y + radius < c.Y + t.MinHeight) return false;
        int cellsX = t.SamplesX - 1, cellsZ = t.SamplesZ - 1;
        // With the corner at 0 and cells of 2, a sphere at X 5 with radius 1.5 covers 3.5 to 6.5,
        // so cells 1 to 3. Floor matters beside the terrain: an upper edge at -0.5 cells becomes
        // -1 and leaves the loop empty, where a plain cast would give 0.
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
                    // Cells are numbered along X, then Z, with two triangles each: at 5 cells per
                    // row, cell (3, 2) is number 13 and owns triangles 26 and 27.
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
        // Corner regions are tried before the edges next to them: here p lies behind both edges
        // that leave a, so a itself is nearest.
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // A vc of zero or less puts p on the outer side of ab, and d1 - d3 equals ab's squared
        // length. For a (0,0,0), b (4,0,0), c (0,0,4) and p (1,2,-1), d1 is 4 and d3 is -12, so
        // the fraction is 4 / 16 and the result (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // No corner or edge claimed p, so it projects inside the triangle, and va, vb and vc
        // divided by their sum are the weights of a, b and c.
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
        // The filter goes into the tree's cast instead of being applied to its answer, so a
        // rejected collider cannot hide an accepted one behind it.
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
            // The best distance so far is the ray length for each terrain: after a tree hit at 8
            // m, a terrain must be hit nearer than that to replace it. On a tie the earlier hit
            // stays.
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

    /// <summary>
    /// Handed to the tree as a delegate and also called directly by RaycastAll. The delegate passes
    /// only the proxy, so the other settings come from fields.
    /// </summary>
    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        // Terrain triangles in the tree are only the streamed ones; rays walk the whole grid instead.
        if (proxy is not IColliderShape cs || proxy is TerrainTriangleShape) return false;
        var owner = cs.Owner;
        if (!Passes(owner, _rayMask, _rayTriggers)) return false;
        // The null test is needed because a standing collider has a null AttachedBody too; without
        // it, a cast that ignores nothing would reject all of those.
        return _rayIgnore == null || owner.AttachedBody != _rayIgnore;
    }

    private bool TerrainPasses(TerrainCollider t) =>
        Passes(t, _rayMask, _rayTriggers) && (_rayIgnore == null || t.AttachedBody != _rayIgnore);

    /// <summary>
    /// InWorld keeps out parked colliders, whose shapes remain in the library's tree. Layer 3
    /// passes a mask of 8, since 8 &gt;&gt; 3 is 1; a mask of ~0 passes every layer because the
    /// shift keeps the sign bits.
    /// </summary>
    private static bool Passes(Collider c, int layerMask, bool triggers) =>
        c.InWorld && (triggers || !c.IsTrigger) && ((layerMask >> (c.Object.Layer & 31)) & 1) != 0;

    /// <summary>
    /// Returns false and leaves the vector as it was when its length is almost zero, NaN or
    /// infinite, which callers treat as no hit.
    /// </summary>
    private static bool Normalise(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }
}
