/*
 * Checks that the shared meshes are frozen: each theory case is a name that MeshesOf turns into
 * one mesh or several, and each of these must refuse to have its positions replaced.
 */
using Contrail.Engine;

namespace Contrail.Game.Tests.World;

/// <summary>The meshes built once and shared by every load cannot be changed by one of the scenes using them.</summary>
public class SharedMeshTests
{
    public static TheoryData<string> Shared => new() { "ring", "box", "arrow", "outline", "sea", "terrain", "parts", "launch deck" };

    /// <summary>
    /// A name added to Shared needs its own arm here, because the last arm takes any unlisted name
    /// as the launch decks.
    /// </summary>
    private static IEnumerable<Mesh> MeshesOf(string what) => what switch
    {
        "ring" => new[] { RingVisuals.UnitRing },
        "box" => new[] { RingVisuals.UnitBox },
        "arrow" => new[] { GuideArrowMeshes.Arrow },
        "outline" => new[] { GuideArrowMeshes.Outline },
        "sea" => new[] { WorldMeshes.Sea },
        "terrain" => WorldMeshes.Chunks.SelectMany(c => c.Levels),
        "parts" => WorldMeshes.Parts.Select(p => p.Mesh),
        _ => WorldMap.LaunchDecks.Select(d => WorldMeshes.LaunchDeck(d).Mesh),
    };

    [Theory]
    [MemberData(nameof(Shared))]
    public void SharedMesh_IsFrozen(string what)
    {
        var meshes = MeshesOf(what).ToList();
        // Assert.All passes on an empty list, so a group that yields no meshes has to fail here.
        Assert.NotEmpty(meshes);
        Assert.All(meshes, m =>
        {
            Assert.True(m.IsFrozen, m.Name);
            Assert.Throws<InvalidOperationException>(() => m.Positions = Array.Empty<System.Numerics.Vector3>());
        });
    }
}
