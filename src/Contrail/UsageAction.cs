using System.CommandLine;
using System.CommandLine.Invocation;

namespace Contrail;

/// <summary>
/// What <c>--help</c>, <c>-h</c> and <c>help</c> do: print the program's own usage text. Asking for help wins over
/// anything else wrong on the line, as it does for most programs.
/// </summary>
internal sealed class UsageAction : SynchronousCommandLineAction
{
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(CommandLine.Usage);
        return 0;
    }
}
