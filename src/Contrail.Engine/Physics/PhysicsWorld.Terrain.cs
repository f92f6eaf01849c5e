/*
 * Keeps in the solver just the terrain triangles that bodies may touch soon. Step calls
 * StreamTerrain after forces have become velocities and before the solver runs, because BodyBox
 * stretches each body's box along its new velocity. StreamNear adds or refreshes the triangles
 * under that box, and RemoveTriangle returns unwanted ones to the terrain's free list. LastWanted,
 * compared with the step index, decides which have expired.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine;

// Puts the heightfield triangles near moving bodies into the solver and takes away those no longer near any.
public sealed partial class PhysicsWorld
{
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
                // With 10 steps to keep, a triangle last wanted in step 100 stays through step 110
                // and goes in step 111, so a body that leaves briefly finds it still in place.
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
        // A body with no shapes, or with triggers only, needs no ground and pulls in no triangles.
        if (!any) return false;
        // The body may touch ground anywhere between its start and end, so both boxes are merged:
        // at 100 m/s and a step of 0.02 s the box reaches 2 m ahead, plus the half-metre pad.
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
        // After clamping, a box wholly beside the terrain has its first cell past its last.
        if (x0 > x1 || z0 > z1) return;
        int budget = MaxCellsPerBody;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // The budget counts cells, including those already live, from the lowest Z row up.
                // Over an area 100 cells wide, 4096 covers 40 full rows and 96 cells of the next.
                if (--budget < 0) return;
                int cellIndex = z * cellsX + x;
                for (int k = 0; k < 2; k++)
                {
                    int index = cellIndex * 2 + k;
                    if (terrain.LiveTriangles.TryGetValue(index, out var live))
                    {
                        // A live triangle is refreshed before the height test below, so it stays
                        // while the box is over its cell, even if the box has risen clear of it.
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
                    // The corners are set before the shape joins the body, so a reused triangle
                    // never enters the solver at its old place.
                    tri.Set(index, a, b, cc);
                    tri.LastWanted = _stepIndex;
                    sb.AddShape(tri, MassInertiaUpdateMode.Preserve);
                    _shapesById[tri.ShapeId] = tri;
                    terrain.LiveTriangles[index] = tri;
                }
            }
        }
    }

    /// <summary>
    /// Leaves LiveTriangles to the caller, because Detach and PlaceStatic call this while
    /// enumerating that dictionary and clear it afterwards.
    /// </summary>
    private void RemoveTriangle(TerrainCollider terrain, TerrainTriangleShape tri)
    {
        tri.RigidBody?.RemoveShape(tri, MassInertiaUpdateMode.Preserve);
        _shapesById.Remove(tri.ShapeId);
        terrain.FreeTriangles.Add(tri);
    }
}
