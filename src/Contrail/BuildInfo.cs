using System.Reflection;
using System.Runtime.InteropServices;

namespace Contrail;

/// <summary>What this build is, in one line: the one place crash logs (and anything else that names the build) take it from.</summary>
public static class BuildInfo
{
    /// <summary>The program's version as the build stamped it, the .NET runtime, the system and the processor.</summary>
    public static string Describe()
    {
        var program = typeof(BuildInfo).Assembly;
        string version = program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? program.GetName().Version?.ToString()
            ?? "unknown";
        return $"contrail {version}; .NET {Environment.Version}; {RuntimeInformation.OSDescription}; {RuntimeInformation.ProcessArchitecture}";
    }
}
