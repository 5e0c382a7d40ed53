/*
 * Builds the `icon` subcommand, whose action runs only once the parsed command line is invoked and
 * reports through the two writers passed in and its exit code.
 */
using System.CommandLine;
using Nightcap.Desktop.Window;

namespace Nightcap.Tools.Packaging;

/// <summary><c>Nightcap.Tools icon FILE</c>: writes the window's icon as a PNG, for the package's menu entry.</summary>
public static class IconCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE") { Description = "The PNG file to write" };
        var cmd = new Command("icon", "Write the game window's icon as a PNG file") { file };
        cmd.SetAction(parse =>
        {
            // FILE is a required argument, so leaving it out is a parse error that Program.Run
            // reports before this action can run; hence the `!`.
            var path = parse.GetValue(file)!;
            if (!WindowIcon.Export(path))
            {
                error.WriteLine("icon: could not write " + path);
                return 1;
            }
            output.WriteLine("icon: " + WindowIcon.Size + " x " + WindowIcon.Size + " written to " + path);
            return 0;
        });
        return cmd;
    }
}
