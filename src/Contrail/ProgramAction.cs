using System.CommandLine;
using System.CommandLine.Invocation;

namespace Contrail;

/// <summary>
/// What a flag that does one job and ends does (<c>--version</c>, the desktop entry's install and removal): it runs
/// in place of the command, printing to the command line's output.
/// </summary>
internal sealed class ProgramAction : SynchronousCommandLineAction
{
    private readonly Func<ParseResult, TextWriter, int> _run;

    public ProgramAction(Func<ParseResult, TextWriter, int> run) => _run = run;

    public override int Invoke(ParseResult parseResult) => _run(parseResult, parseResult.InvocationConfiguration.Output);
}
