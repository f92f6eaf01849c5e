/*
 * Creates a uniquely named folder under the system temp path on construction and deletes it with
 * its contents on Dispose, where an IOException is swallowed so that cleanup cannot fail a test.
 */
namespace Contrail.Engine.Tests.Store;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "contrail-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
