using System.CommandLine;
using Nightcap.Desktop.Cli;
using Nightcap.Tools.Bench;
using Nightcap.Tools.Packaging;
using Nightcap.Tools.Simulation;

namespace Nightcap.Tools;

/// <summary>
/// The developers' tools beside the game: <c>Nightcap.Tools simulate ...</c> lets the autoplayer play a course,
/// <c>Nightcap.Tools bench ...</c> measures what a frame costs, <c>Nightcap.Tools icon FILE</c> exports the
/// window's icon for the package. Kept out of the game's executable, which ships alone.
/// </summary>
public static class Program
{
    // An argument is only ever itself, as on the game's own command line.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its console given: what Main does, for tests.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Nightcap's tools: the autoplayer's course of play and the benchmark.")
        {
            SimulateCommand.Create(output, error),
            BenchCommand.Create(output, error),
            IconCommand.Create(output, error),
        };
        var result = root.Parse(args, Parsing);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            error.Write(NightcapCommand.Usage(root));
            return NightcapCommand.UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }
}
