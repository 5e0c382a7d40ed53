using System.Runtime.InteropServices;

namespace Nightcap.Desktop.Audio;

/// <summary>
/// Keeps the sound library's complaints off the terminal: on a machine without a sound card ALSA prints some
/// thirty lines while raylib looks for a device. ALSA takes a handler for its messages; this one drops them.
/// Where ALSA is not there at all (another sound system, another OS), nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler also takes the message's arguments after its format; on the C calling convention a
    // function that takes fewer arguments than it is passed is called safely.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            _installed = SetErrorHandler(&Drop) == 0;
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
