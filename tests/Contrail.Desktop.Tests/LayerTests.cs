/*
 * Loads each built assembly by name and looks for a given reference in its manifest, so a
 * forbidden dependency between layers fails here even though it compiles.
 */
using System.Reflection;

namespace Contrail.Desktop.Tests;

/// <summary>The arrows between the layers, as the built assemblies record them.</summary>
public class LayerTests
{
    /// <summary>
    /// The manifest lists direct references, and the C# compiler records just the assemblies whose
    /// types are used. An unused project reference therefore doesn't show.
    /// </summary>
    private static string[] ReferencesOf(string assembly) =>
        Assembly.Load(new AssemblyName(assembly)).GetReferencedAssemblies().Select(a => a.Name!).ToArray();

    /// <summary>
    /// The rows that expect true prove the lookup finds real references; without them a misspelt
    /// name would pass as absent.
    /// </summary>
    [Theory]
    [InlineData("Contrail.Engine", "Jitter2", true)]
    [InlineData("Contrail.Engine", "Raylib-cs", false)]
    [InlineData("Contrail.Engine", "Contrail.Desktop", false)]
    [InlineData("Contrail.Engine", "Contrail.Game", false)]
    [InlineData("Contrail.Desktop", "Raylib-cs", true)]
    [InlineData("Contrail.Desktop", "Jitter2", false)]
    [InlineData("Contrail.Desktop", "Contrail.Game", false)]
    [InlineData("Contrail.Game", "Contrail.Engine", true)]
    [InlineData("Contrail.Game", "Jitter2", false)]
    [InlineData("Contrail.Game", "Raylib-cs", false)]
    [InlineData("Contrail.Game", "Contrail.Desktop", false)]
    [InlineData("contrail", "Jitter2", false)]
    [InlineData("contrail", "Raylib-cs", false)]
    public void Assembly_ReferencesOnlyTheLayersBelowIt(string assembly, string reference, bool expected)
    {
        Assert.Equal(expected, ReferencesOf(assembly).Contains(reference));
    }
}
