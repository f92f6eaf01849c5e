namespace Contrail.Engine;

/// <summary>A whole small file as <see cref="SafeFile.ReadWhole"/> found it: its bytes, or why there are none.</summary>
/// <param name="Kind">What lay at the path.</param>
/// <param name="Bytes">The file's contents when read (an empty file's are empty, with <see cref="FileReadKind.Unusable"/>); else null.</param>
/// <param name="Problem">In a few words, why the file is unusable or unreachable; null otherwise.</param>
public sealed record FileRead(FileReadKind Kind, byte[]? Bytes, string? Problem)
{
    /// <summary>Nothing at the path.</summary>
    public static readonly FileRead Missing = new(FileReadKind.Missing, null, null);

    /// <summary>Something unusable at the path, for <paramref name="problem"/>.</summary>
    public static FileRead Unusable(string problem, byte[]? bytes = null) => new(FileReadKind.Unusable, bytes, problem);
}
