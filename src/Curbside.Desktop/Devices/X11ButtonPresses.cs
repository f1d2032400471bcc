using System.Runtime.InteropServices;

namespace Curbside.Desktop.Devices;

/// <summary>Counts mouse button presses since the last frame, however short each press was.</summary>
internal interface IButtonPresses
{
    /// <summary>Adds the presses of the left (0), right (1) and middle (2) buttons since the last call.</summary>
    void Read(Span<int> presses);
}


/// <summary>
/// The X server's own record of mouse button presses: raylib reads the window's events once a frame and keeps
/// only the state they leave, so a click released before that poll leaves nothing there. The X input extension
/// (2.1 and later) sends every press to any client that asks, on a connection of its own, without taking the
/// events from the window. They are the whole display's presses: the reader keeps those made over the window.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IButtonPresses, IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;

    // An XEvent is 24 longs; an XGenericEventCookie starts it: type, serial, send_event, display, extension,
    // evtype, cookie, data. An XIRawEvent has the button number ("detail") at byte 56.
    private const int EventSize = 24 * sizeof(long);
    private const int ExtensionOffset = 32;
    private const int EventTypeOffset = 36;
    private const int DataOffset = 48;
    private const int DetailOffset = 56;

    private readonly byte[] mapping = new byte[256];
    private readonly int mapped;
    private readonly int opcode;
    private IntPtr display;
    private IntPtr buffer;

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        buffer = Marshal.AllocHGlobal(EventSize);
        fixed (byte* map = mapping)
        {
            mapped = XGetPointerMapping(display, map, mapping.Length);
        }
    }

    /// <summary>
    /// Listens to the display's button presses, or returns null where it cannot (not X11, no input extension
    /// 2.1, a library missing): raylib's own edges are then all there is.
    /// </summary>
    public static X11ButtonPresses? TryOpen(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "the display did not answer";
                return null;
            }

            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                why = "the display has no X input extension";
                XCloseDisplay(display);
                return null;
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the display's X input extension is {major}.{minor}, older than 2.1";
                XCloseDisplay(display);
                return null;
            }

            // Raw presses are sent to the root window, for the master pointer (its devices' presses once each).
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                why = "the display refused to send raw button presses";
                XCloseDisplay(display);
                return null;
            }

            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"an X11 library is missing ({e.Message})";
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
            }

            return null;
        }
    }

    public void Read(Span<int> presses)
    {
        if (display == IntPtr.Zero)
        {
            return;
        }

        byte* e = (byte*)buffer;
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (*(int*)e != GenericEvent || *(int*)(e + ExtensionOffset) != opcode || *(int*)(e + EventTypeOffset) != RawButtonPress
                || XGetEventData(display, buffer) == 0)
            {
                continue;
            }

            // Raw presses carry the device's own button number, before the pointer mapping (left-handed swaps).
            int physical = *(int*)(*(byte**)(e + DataOffset) + DetailOffset);
            XFreeEventData(display, buffer);
            int button = physical >= 1 && physical <= mapped ? mapping[physical - 1] : physical;

            // X numbers the buttons 1 left, 2 middle, 3 right (4 to 7 are the wheel's notches).
            int index = button switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
            if (index >= 0 && index < presses.Length)
            {
                presses[index]++;
            }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }

        if (buffer != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(buffer);
            buffer = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
