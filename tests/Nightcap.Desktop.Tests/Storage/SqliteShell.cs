/*
 * Runs sqlite3 as a child process, so that the save is held from outside the test's own process.
 * HoldExclusive starts it and waits for its answer; Dispose rolls back and ends it.
 */
using System.Diagnostics;

namespace Nightcap.Desktop.Tests.Storage;

/// <summary>
/// Another program holding the save: the sqlite3 shell in its own process, inside <c>BEGIN EXCLUSIVE</c> until
/// disposed.
/// </summary>
public sealed class SqliteShell : IDisposable
{
    private readonly Process _shell;

    private SqliteShell(Process shell) => _shell = shell;

    public static SqliteShell HoldExclusive(string file)
    {
        var start = new ProcessStartInfo("sqlite3")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(file);
        var shell = Process.Start(start)!;
        shell.StandardInput.WriteLine("BEGIN EXCLUSIVE;");
        shell.StandardInput.WriteLine("SELECT 'holding';");
        shell.StandardInput.Flush();
        // Blocks until the shell has worked through BEGIN; null means it exited without answering.
        string? answer = shell.StandardOutput.ReadLine();
        if (answer != "holding")
        {
            // Killed first, because ReadToEnd would otherwise wait for a shell that is itself
            // waiting for input.
            shell.Kill();
            throw new InvalidOperationException("sqlite3 could not lock the save: " + shell.StandardError.ReadToEnd());
        }
        return new SqliteShell(shell);
    }

    public void Dispose()
    {
        _shell.StandardInput.WriteLine("ROLLBACK;");
        // End of input makes the shell quit.
        _shell.StandardInput.Close();
        if (!_shell.WaitForExit(5000)) _shell.Kill();
        _shell.Dispose();
    }
}
