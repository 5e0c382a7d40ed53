using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Hosting;

namespace Nightcap.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its console given: what Main does, for tests.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        NightcapCommand.Invoke(args, output, error, options => GameLauncher.Play(options, output, error, TimeProvider.System));
}
