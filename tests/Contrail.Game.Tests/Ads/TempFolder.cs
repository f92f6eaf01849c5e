/*
 * Gives a test its own directory under the system temp path, created by the constructor and
 * deleted with all its contents on Dispose.
 */
namespace Contrail.Game.Tests.Ads;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "contrail-ads-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A delete that fails in either of these two ways leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
