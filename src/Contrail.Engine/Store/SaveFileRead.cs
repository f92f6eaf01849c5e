namespace Contrail.Engine;

/// <summary>The outcome of reading the store's file: what it found, the values it kept and the keys it dropped.</summary>
internal sealed record SaveFileRead(
    SaveFileReadKind Kind,
    Dictionary<string, int> Values,
    IReadOnlyList<string> Dropped,
    string? Problem,
    byte[]? Bytes)
{
    public static readonly SaveFileRead Missing = new(SaveFileReadKind.Missing, new(StringComparer.Ordinal), Array.Empty<string>(), null, null);

    public static SaveFileRead Unreadable(string problem, byte[]? bytes) =>
        new(SaveFileReadKind.Unreadable, new(StringComparer.Ordinal), Array.Empty<string>(), problem, bytes);

    public static SaveFileRead Unreachable(string problem) =>
        new(SaveFileReadKind.Unreachable, new(StringComparer.Ordinal), Array.Empty<string>(), problem, null);
}
