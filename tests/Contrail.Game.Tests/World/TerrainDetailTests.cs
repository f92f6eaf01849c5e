/*
 * Checks when TerrainDetail gives the terrain's renderers their coarse meshes, and what those
 * meshes hold. One test builds the whole world, cuts a camera to a new place and compares the
 * meshes in view with ones made directly from the terrain grid. The other follows a single chunk
 * whose builder counts its calls and notes its thread. Both place a camera, advance the runtime
 * frame by frame and then read the renderers' Mesh.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

/// <summary>The terrain's coarse levels are made as cameras come near them, and every picture has the levels it needs.</summary>
public class TerrainDetailTests
{
    private const float Step = 0.02f;

    private static SceneObject CameraAt(Runtime rt, Vector3 at)
    {
        var obj = rt.CreateObject("Test Camera");
        obj.Transform.Position = at;
        obj.AddComponent<Camera>();
        return obj;
    }

    /// <summary>
    /// Finds each coarse renderer through the object names "Terrain", "Chunk x,z" and "Detail l",
    /// so renaming any of these in the world's build breaks the lookup. Levels count from 1, which
    /// leaves out the full-detail level 0.
    /// </summary>
    private static IEnumerable<(MeshRenderer Renderer, TerrainChunk Chunk, int Level)> CoarseRenderers(SceneObject world)
    {
        var terrain = world.Transform.Find("Terrain")!;
        foreach (var chunk in WorldMeshes.Chunks)
        {
            var obj = terrain.Find($"Chunk {chunk.ChunkX},{chunk.ChunkZ}")!;
            for (int l = 1; l < TerrainChunk.LevelCount; l++)
                yield return (obj.Find($"Detail {l}")!.Object.GetComponent<MeshRenderer>()!, chunk, l);
        }
    }

    // Where the renderer would draw a level from this camera with any view-distance choice.
    private static bool InSpan(Vector3 eye, TerrainChunk chunk, int level)
    {
        float d = Vector3.Distance(eye, chunk.FullDetail.Bounds.Centre);
        var (near, far) = TerrainDetail.Span(level, 0f);
        // The near end belongs to the span and the far end does not, so a camera at exactly the
        // far distance does not see this level.
        return d >= near && d < far;
    }

    public static TheoryData<string, float, float> Cuts => new()
    {
        { "over the island's middle", 0.5f, 0.5f },
        { "off its south-west corner", 0.02f, 0.03f },
        { "over its north-east", 0.9f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ACameraCutAnywhere_HasEveryCoarseLevelItCanSee_InTheFrameItArrives_AsTheFullBuildMadeThem(string where, float fx, float fz)
    {
        var rt = new Runtime();
        var world = WorldBuilder.Build(rt);
        // The world runs one frame before the test camera exists, so the camera's arrival is a
        // true cut with no earlier frame in which it came closer.
        rt.Frame(Step);
        var eye = new Vector3(WorldMap.MinX + fx * (WorldMap.MaxX - WorldMap.MinX), 300f, WorldMap.MinZ + fz * (WorldMap.MaxZ - WorldMap.MinZ));
        CameraAt(rt, eye);
        rt.Frame(Step);

        var seen = CoarseRenderers(world).Where(r => InSpan(eye, r.Chunk, r.Level)).ToList();
        Assert.NotEmpty(seen);
        // A chunk's side in grid cells, so chunk (2, 3) starts at cell (2n, 3n) in the rebuild
        // below. The skirt there deepens with the level: 16 at level 1, 26 at level 2.
        int n = WorldMap.ChunkCells;
        foreach (var (renderer, chunk, level) in seen)
        {
            var mesh = renderer.Mesh;
            Assert.True(mesh != null, $"{where}: chunk {chunk.ChunkX},{chunk.ChunkZ} has no level {level} in the frame it is seen");
            // The same ground the world's build used to make up front: same corners, same triangles, same colours.
            var reference = WorldMap.Terrain.BuildMesh(chunk.ChunkX * n, chunk.ChunkZ * n, n, n, TerrainChunk.LevelSteps[level], WorldPalette.Terrain,
                skirtDepth: 6f + 10f * level);
            Assert.Equal(reference.Positions, mesh!.Positions);
            Assert.Equal(reference.Indices, mesh.Indices);
            Assert.Equal(reference.VertexColors, mesh.VertexColors);
            Assert.True(mesh.IsFrozen);
        }
        Assert.Empty(rt.Exceptions);
    }

    /// <summary>
    /// Takes the place of a chunk's mesh builder and records the number of builds and the thread of
    /// the latest one. The count is interlocked because a build can run on a worker as well as on
    /// the thread that runs the frame.
    /// </summary>
    private sealed class CountingBuild
    {
        public int Builds;
        public int? Thread;

        public Mesh Build(int x, int z, int level)
        {
            Interlocked.Increment(ref Builds);
            Thread = Environment.CurrentManagedThreadId;
            var b = new MeshBuilder();
            b.AddTriangle(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), Color.White);
            return b.ToMesh($"test {x},{z} lod{level}");
        }
    }

    [Fact]
    public void ACoarseLevel_IsBuiltAtOnceWhereACameraSeesIt_AheadOffTheFrameWhereOneNearsIt_AndNotElsewhere()
    {
        var rt = new Runtime();
        var full = WorldMeshes.Chunks[0].FullDetail;
        var counting = new CountingBuild();
        var chunk = new TerrainChunk(0, 0, full, 0, counting.Build);
        var detail = rt.CreateObject("Terrain").AddComponent<TerrainDetail>();
        var mid = rt.CreateObject("Detail 1").AddComponent<MeshRenderer>();
        var far = rt.CreateObject("Detail 2").AddComponent<MeshRenderer>();
        detail.Add(mid, chunk, 1);
        detail.Add(far, chunk, 2);
        Vector3 centre = full.Bounds.Centre;
        var (_, midFar) = TerrainDetail.Span(1, 0f);
        // The offset is along Z alone, so the camera's distance from the centre of the chunk's
        // bounds is the number of metres given.
        Vector3 Away(float metres) => centre + new Vector3(0f, 0f, metres);

        // Far off: the coarsest level is seen at once and made on the spot; the middle one is not asked for.
        var cam = CameraAt(rt, Away(midFar + TerrainDetail.AskAheadMetres + 500f));
        rt.Frame(Step);
        Assert.NotNull(far.Mesh);
        Assert.Equal(Environment.CurrentManagedThreadId, counting.Thread);
        // Further frames at the same distance must not build the level again, so the count stays
        // at 1.
        for (int i = 0; i < 5; i++) rt.Frame(Step);
        Assert.Equal(1, counting.Builds);
        Assert.Null(mid.Mesh);

        // Nearing the middle level's distances: the worker makes it ahead, and the renderer gets it once it is ready.
        cam.Transform.Position = Away(midFar + (TerrainDetail.NeedMetres + TerrainDetail.AskAheadMetres) * 0.5f);
        // The camera is now past midFar by the mean of NeedMetres and AskAheadMetres: near enough
        // to ask for the level, too far to need it at once. The worker finishes in its own time,
        // so frames run until the mesh appears, and the cap turns a build that never arrives into
        // a failure instead of a hang.
        for (int i = 0; i < 100_000 && mid.Mesh == null; i++) rt.Frame(Step);
        Assert.NotNull(mid.Mesh);
        Assert.Same(chunk.Built(1), mid.Mesh);
        Assert.NotEqual(Environment.CurrentManagedThreadId, counting.Thread);
        Assert.Equal(2, counting.Builds);
        Assert.Equal(0, detail.Waiting);
        Assert.Empty(rt.Exceptions);
    }
}
