namespace Contrail.Desktop;

/// <summary>A script line that cannot be run: its line number and what is wrong with it.</summary>
public sealed class ScriptException(int line, string problem) : Exception(line > 0 ? $"line {line}: {problem}" : problem)
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
