/*
 * Opens a private Xlib connection, asks the X server for raw button presses on its root window,
 * and tallies them when polled. Open does the probing and the subscription, and hands out an
 * instance only when both libraries load and the extension answers. From then on events queue up
 * on the connection until TakePresses drains them, so no callback or thread is involved. The
 * connection, the extension's opcode and one native event buffer are shared by the calls until
 * Dispose releases the connection and the buffer.
 */
using System.Runtime.InteropServices;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Counts presses of the primary mouse button on an X11 desktop as they happen, through the X Input extension's raw
/// events on a connection of its own (every client may listen to those; they come whichever window is under the
/// pointer). Missing X11 or X Input 2 (Wayland without XWayland, Windows, macOS) leaves it off: <see cref="Open"/>
/// gives null.
/// </summary>
internal sealed partial class X11ButtonCounter : IDisposable
{
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int GenericEvent = 35;
    private const int PrimaryButton = 1;
    /// <summary>
    /// Size of Xlib's XEvent union on 64-bit Linux: 24 longs of 8 bytes make 192. XNextEvent writes
    /// a whole union whatever the event's type, so a smaller buffer would be overrun.
    /// </summary>
    private const int EventSize = 192;

    private readonly IntPtr display;
    /// <summary>
    /// The X server assigns extension opcodes at run time, so this one is queried in Open and not a
    /// constant.
    /// </summary>
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(EventSize);

    private X11ButtonCounter(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A counter listening on the default display, or null where there is none to listen on.</summary>
    public static X11ButtonCounter? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // Goes in as the version wanted, 2.2, and comes back as the one the server supports; a
            // status other than 0 means no usable X Input 2.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            SelectRawPresses(display);
            return new X11ButtonCounter(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            DebugLog.Info("Quick taps are not recovered: " + e.Message);
            return null;
        }
    }

    /// <summary>Presses of the primary button since the last call.</summary>
    public int TakePresses()
    {
        var presses = 0;
        // XNextEvent blocks on an empty queue, so XPending is asked before each read; this keeps
        // the caller's frame from stalling.
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            // Generic events are shared by extensions, so the type alone is not enough: the cookie
            // must also carry the X Input opcode.
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode)
            {
                continue;
            }
            // The cookie holds only a header until this call fetches its payload; the data pointer
            // is valid from here until XFreeEventData, which is owed only when the fetch
            // succeeded.
            if (XGetEventData(display, eventBuffer))
            {
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                if (Marshal.ReadInt32(eventBuffer, CookieEvType) == XiRawButtonPress && Marshal.ReadInt32(data, RawDetail) == PrimaryButton)
                {
                    presses++;
                }
                XFreeEventData(display, eventBuffer);
            }
        }
        return presses;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    private static unsafe void SelectRawPresses(IntPtr display)
    {
        var bits = stackalloc byte[2];
        bits[0] = 0;
        // Event type n is bit n % 8 of byte n / 8: type 15 is bit 7 of byte 1, so the bytes are 0
        // and 128.
        bits[1] = 1 << (XiRawButtonPress - 8);
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 2, Mask = (IntPtr)bits };
        _ = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        // Xlib buffers requests; flushing sends the selection now, so presses count from here and
        // not from the first poll.
        _ = XFlush(display);
    }

    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
