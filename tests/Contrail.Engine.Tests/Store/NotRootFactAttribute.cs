namespace Contrail.Engine.Tests.Store;

/// <summary>A test that needs file permissions to hold: skipped for root, whom they do not stop.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix permissions only";
        else if (Environment.UserName == "root") Skip = "root writes to read-only folders";
    }
}
