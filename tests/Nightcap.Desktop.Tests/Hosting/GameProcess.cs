using System.Diagnostics;
using System.Text;

namespace Nightcap.Desktop.Tests.Hosting;

/// <summary>The game started as a process of its own (a second copy, a run to kill or to stop by a signal), its console kept.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();

    /// <summary>The game's own executable with <paramref name="args"/>.</summary>
    public GameProcess(params string[] args) : this(typeof(Program).Assembly, args) { }

    /// <summary>Another program of the game's (the tools) with <paramref name="args"/>.</summary>
    public GameProcess(System.Reflection.Assembly program, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // A test run started in the background inherits an ignored SIGINT, and the game would inherit it too;
        // env puts the stop signals back to their default so the game sees them as a player's terminal sends them.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT,TERM", dotnet, "exec", program.Location }.Concat(args)) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_error) _error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process process { get; }

    public string Error
    {
        get { lock (_error) return _error.ToString(); }
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {seconds} s");
        }
        process.WaitForExit(); // the console readers are done too
        return process.ExitCode;
    }

    /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM, 9 SIGKILL).</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }
}
