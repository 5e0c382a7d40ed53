using System.Runtime.InteropServices;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM (a polite kill) turned into a request to stop at a moment of the program's choosing,
/// instead of the process ending wherever it was. While this is alive the signals do not end the process.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private volatile int _signal;

    public StopSignals()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Take(c, 2));
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Take(c, 15));
    }

    /// <summary>The signal that asked to stop (2 SIGINT, 15 SIGTERM), or 0.</summary>
    public int Signal => _signal;

    public bool StopAsked => _signal != 0;

    /// <summary>The exit code that tells a caller which signal stopped the program: 130 or 143.</summary>
    public int ExitCode => 128 + _signal;

    /// <summary>Raised on the signal's thread when a stop is asked.</summary>
    public event Action<int>? Asked;

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private void Take(PosixSignalContext context, int signal)
    {
        context.Cancel = true;
        if (_signal == 0) _signal = signal;
        Asked?.Invoke(signal);
    }
}
