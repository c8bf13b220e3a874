using System.Runtime.InteropServices;

namespace Platform.RaylibBackend;

/// <summary>
/// A connection of our own to the X server, beside the one raylib's GLFW keeps, for what raylib does not
/// tell: that part of the window was uncovered and must be drawn again (without a compositor X keeps no
/// copy of it), and the desktop's work area. Main thread only; absent where there is no X display.
/// </summary>
internal sealed unsafe partial class X11Session : IDisposable
{
    private const string Library = "libX11.so.6";
    private const int Expose = 12;
    private const nint ExposureMask = 1 << 15;
    private const nuint AnyPropertyType = 0;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly byte[] _event = new byte[192];
    private bool _watching;

    private X11Session(nint display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>A session on $DISPLAY, or null when there is no X server or no Xlib.</summary>
    public static X11Session? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            return display == 0 ? null : new X11Session(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Asks for the exposure events of this process's windows (found by the _NET_WM_PID that GLFW sets).
    /// False when none was found, and the caller cannot learn of exposures.
    /// </summary>
    public bool WatchExposures()
    {
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
        {
            return false;
        }

        var pid = (nuint)Environment.ProcessId;
        Guarded(() =>
        {
            // Depth 3: a window manager puts the client window inside a frame of its own.
            foreach (var window in Descendants(_root, 3))
            {
                if (ReadCardinals(window, pidAtom) is [var owner, ..] && owner == pid)
                {
                    XSelectInput(_display, window, ExposureMask);
                    _watching = true;
                }
            }
        });
        return _watching;
    }

    /// <summary>True when part of a watched window was uncovered since the last call.</summary>
    public bool TakeExposed()
    {
        if (!_watching)
        {
            return false;
        }

        var exposed = false;
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                exposed |= *(int*)e == Expose;
            }
        }

        return exposed;
    }

    /// <summary>The desktop's work area (the screen less panels) as the window manager publishes it, or null.</summary>
    public (int X, int Y, int Width, int Height)? WorkArea()
    {
        var area = XInternAtom(_display, "_NET_WORKAREA", 1);
        if (area == 0)
        {
            return null;
        }

        nuint[]? values = null;
        var desktop = 0;
        Guarded(() =>
        {
            values = ReadCardinals(_root, area);
            var current = XInternAtom(_display, "_NET_CURRENT_DESKTOP", 1);
            if (current != 0 && ReadCardinals(_root, current) is [var index, ..])
            {
                desktop = (int)index;
            }
        });

        // Four numbers a desktop: x, y, width, height.
        if (values == null || values.Length < 4)
        {
            return null;
        }

        var at = (desktop + 1) * 4 <= values.Length ? desktop * 4 : 0;
        var (w, h) = ((int)values[at + 2], (int)values[at + 3]);
        return w > 0 && h > 0 ? ((int)values[at], (int)values[at + 1], w, h) : null;
    }

    public void Dispose() => XCloseDisplay(_display);

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>
    /// Runs requests on windows that may vanish meanwhile with X errors ignored (Xlib's own handler ends
    /// the process); the sync delivers every error of them before the previous handler is back.
    /// </summary>
    private void Guarded(Action requests)
    {
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            requests();
            XSync(_display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    private List<nuint> Descendants(nuint window, int depth)
    {
        var found = new List<nuint>();
        if (depth == 0 || XQueryTree(_display, window, out _, out _, out var children, out var count) == 0)
        {
            return found;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                found.Add(child);
                found.AddRange(Descendants(child, depth - 1));
            }
        }
        finally
        {
            if (children != null)
            {
                XFree(children);
            }
        }

        return found;
    }

    /// <summary>A property of 32-bit items (Xlib hands them over as C longs), or null when the window has none.</summary>
    private nuint[]? ReadCardinals(nuint window, nuint property)
    {
        if (XGetWindowProperty(_display, window, property, 0, 64, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data) != 0
            || data == null)
        {
            return null;
        }

        try
        {
            return format == 32 ? new ReadOnlySpan<nuint>(data, (int)items).ToArray() : null;
        }
        finally
        {
            XFree(data);
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(
        nint display,
        nuint window,
        nuint property,
        nint offset,
        nint length,
        int delete,
        nuint type,
        out nuint actualType,
        out int actualFormat,
        out nuint items,
        out nuint bytesAfter,
        out nuint* data);

    [LibraryImport(Library)]
    private static partial int XFree(void* data);

    [LibraryImport(Library)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(Library)]
    private static partial int XPending(nint display);

    [LibraryImport(Library)]
    private static partial int XNextEvent(nint display, byte* e);

    [LibraryImport(Library)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
