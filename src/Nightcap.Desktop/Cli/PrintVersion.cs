using System.CommandLine;
using System.CommandLine.Invocation;

namespace Nightcap.Desktop.Cli;

/// <summary>What <c>--version</c> does: prints the game's version and nothing else, without touching the save.</summary>
internal sealed class PrintVersion : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Text);
        return 0;
    }
}
