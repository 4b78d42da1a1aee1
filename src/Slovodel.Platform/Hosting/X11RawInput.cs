using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Slovodel.Platform;

/// <summary>
/// The input as the X server reports it, on a thread of its own. The left button's presses and
/// releases are kept, each one: raylib keeps only the buttons' state, in which a press and release
/// that reach one of its polls (during a long frame's drawing, say) cancel out. Any input at all (a
/// key, the pointer moving, a button or the wheel) is told to <see cref="WaitForInput"/>, so that
/// the host polls the window when there is something to take and sleeps while there is none. Raw
/// input events of the X input extension go to every client that asks for them, whatever grabs;
/// a press is taken with the pointer's place on the screen at that moment (the host keeps those
/// over its window). Only the root window is asked about, which always exists. Where there is no X
/// display with the extension, there is no such source and raylib's state serves.
/// </summary>
internal sealed partial class X11RawInput : IDisposable
{
    private const int GenericEvent = 35, AllMasterDevices = 1;
    private const int RawKeyPress = 13, RawKeyRelease = 14, RawButtonPress = 15, RawButtonRelease = 16, RawMotion = 17;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly Thread _thread;
    private volatile bool _stop;

    /// <summary>Presses (true) and releases (false) of the left button, at screen pixels.</summary>
    public readonly ConcurrentQueue<(bool press, int x, int y)> events = new();

    private readonly AutoResetEvent _input = new(false);

    /// <summary>An event counter the listener also sleeps on, told at the stop (none: it looks every 50 ms).</summary>
    private readonly int _wake = eventfd(0, EfdCloexec);

    private X11RawInput(nint display, int opcode)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _opcode = opcode;
        _thread = new Thread(Listen) { IsBackground = true, Name = "X raw input" };
        _thread.Start();
    }

    /// <summary>A source on the X display, or none where X or its input extension is not there.</summary>
    public static X11RawInput? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !Select(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new X11RawInput(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe bool Select(nint display)
    {
        var bits = stackalloc byte[3];
        foreach (var kind in (ReadOnlySpan<int>)[RawKeyPress, RawKeyRelease, RawButtonPress, RawButtonRelease, RawMotion])
            bits[kind / 8] |= (byte)(1 << (kind % 8));
        var mask = new EventMask { deviceid = AllMasterDevices, mask_len = 3, mask = bits };
        var ok = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) == 0;
        _ = XFlush(display);
        return ok;
    }

    private unsafe void Listen()
    {
        var ev = stackalloc byte[192]; // an XEvent
        var wait = stackalloc PollFd[2];
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                var evtype = *(int*)(ev + 36);
                if (evtype is < RawKeyPress or > RawMotion) continue;
                if (evtype is RawButtonPress or RawButtonRelease && XGetEventData(_display, ev) != 0)
                {
                    var raw = *(byte**)(ev + 48);
                    var button = *(int*)(raw + 56);
                    if (button == 1 && PointerOnScreen(out var x, out var y)) events.Enqueue((evtype == RawButtonPress, x, y));
                    XFreeEventData(_display, ev);
                }
                // Tells a waiting host; one telling stands for all that came meanwhile.
                _input.Set();
            }
            // Sleep until the X server sends something, or the stop is told.
            wait[0] = new PollFd { fd = XConnectionNumber(_display), events = PollIn };
            wait[1] = new PollFd { fd = _wake, events = PollIn };
            _ = poll(wait, _wake < 0 ? 1u : 2u, _wake < 0 ? 50 : -1);
        }
    }

    private unsafe bool PointerOnScreen(out int x, out int y)
    {
        nuint root, child;
        int rx, ry, wx, wy;
        uint mask;
        var ok = XQueryPointer(_display, _root, &root, &child, &rx, &ry, &wx, &wy, &mask) != 0;
        x = rx;
        y = ry;
        return ok;
    }

    /// <summary>Waits until input came since the last wait, or the time passed; true when input came.</summary>
    public bool WaitForInput(int milliseconds) => _input.WaitOne(Math.Max(0, milliseconds));

    public unsafe void Dispose()
    {
        _stop = true;
        if (_wake >= 0)
        {
            ulong one = 1;
            _ = write(_wake, &one, sizeof(ulong));
        }
        _thread.Join(500);
        if (_wake >= 0) _ = close(_wake);
        _ = XCloseDisplay(_display);
        _input.Dispose();
    }

    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int poll(PollFd* fds, nuint count, int timeoutMs);

    private const int EfdCloexec = 0x80000;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int eventfd(uint initval, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial nint write(int fd, void* buffer, nuint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XQueryPointer(nint display, nuint w, nuint* root, nuint* child,
        int* rootX, int* rootY, int* winX, int* winY, uint* mask);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
