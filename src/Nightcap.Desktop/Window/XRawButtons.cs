using System.Runtime.InteropServices;

namespace Nightcap.Desktop.Window;

/// <summary>
/// Counts the left-button clicks the X server saw, through XInput2's raw button events on a connection of the
/// game's own. Raylib keeps only the button's state at each poll, so a click whose press and release fall between
/// two frames (a touchpad tap, a quick click) never reaches it; the X server reports every one of them here.
/// Where X or XInput2 is not there (another platform, an old server), <see cref="TryOpen"/> gives null and the
/// window keeps to raylib's own state.
/// </summary>
/// <remarks>
/// Raw events come from the device, whichever window is under the pointer, so the front end counts them only
/// while its window has the focus and the pointer over it. Everything runs on the game's thread: the events are
/// drained once a frame without waiting.
/// </remarks>
internal sealed unsafe partial class XRawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    /// <summary>Size of Xlib's XEvent union on every platform that has it: 24 longs.</summary>
    private const int XEventSize = 24 * 8;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;
    private bool _pressed;

    private XRawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>Left-button presses counted so far.</summary>
    public int Presses { get; private set; }

    /// <summary>The last counted press has not been released yet.</summary>
    public bool Held => _pressed;

    /// <summary>A reader on its own connection to the display, or null where X11 with XInput 2 is not to be had.</summary>
    public static XRawButtons? TryOpen()
    {
        var display = X11Display.Open();
        if (display == IntPtr.Zero) return null;
        try
        {
            int opcode, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0) return Fail(display);
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2) return Fail(display);

            // Raw events are delivered to the root window only.
            byte* mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0) return Fail(display);
            _ = XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return Fail(display);
        }
        catch (EntryPointNotFoundException)
        {
            return Fail(display);
        }
    }

    private static XRawButtons? Fail(IntPtr display)
    {
        X11Display.Close(display);
        return null;
    }

    /// <summary>Reads every raw button event that has arrived, without waiting; <paramref name="counts"/> says whether they are counted.</summary>
    public void Drain(bool counts)
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EventType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->Detail != LeftButton) continue;
                if (cookie->EventType == XIRawButtonPress)
                {
                    _pressed = counts;
                    if (counts) Presses++;
                }
                else _pressed = false;
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X11Display.Close(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
