using System.Runtime.InteropServices;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>
/// What raylib does not tell about an X11 desktop: the work area its window manager leaves free of panels
/// (<c>_NET_WORKAREA</c> of the current desktop), and where the pointer is. Both are null where there is no X display,
/// no window manager that sets the area, or no X11 at all.
/// </summary>
internal static unsafe class X11Desktop
{
    private const nint XaCardinal = 6;

    public static (PixelRect? WorkArea, (int X, int Y)? Pointer) Query()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, null);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return (null, null);
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(null);
            if (display == 0) return (null, null);
            try
            {
                var rootOf = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
                var root = rootOf(display);
                return (WorkArea(x11, display, root), Pointer(x11, display, root));
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static PixelRect? WorkArea(nint x11, nint display, nint root)
    {
        Span<long> desktop = stackalloc long[1];
        var current = Cardinals(x11, display, root, "_NET_CURRENT_DESKTOP\0"u8, 0, desktop) == 1 ? (int)Math.Clamp(desktop[0], 0, 63) : 0;
        // Four values a desktop: x, y, width, height.
        Span<long> area = stackalloc long[4];
        if (Cardinals(x11, display, root, "_NET_WORKAREA\0"u8, 4 * current, area) != 4) return null;
        return area[2] > 0 && area[3] > 0 ? new PixelRect((int)area[0], (int)area[1], (int)area[2], (int)area[3]) : null;
    }

    /// <summary>Reads up to <c>values.Length</c> numbers of a property of the root window from <paramref name="offset"/>; how many were there.</summary>
    private static int Cardinals(nint x11, nint display, nint root, ReadOnlySpan<byte> name, int offset, Span<long> values)
    {
        var atomOf = (delegate* unmanaged<nint, byte*, int, nint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var getProperty = (delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        nint atom;
        fixed (byte* n = name) atom = atomOf(display, n, 1);
        if (atom == 0) return 0;
        nint type;
        int format;
        nuint items, after;
        byte* data;
        if (getProperty(display, root, atom, offset, values.Length, 0, XaCardinal, &type, &format, &items, &after, &data) != 0) return 0;
        try
        {
            if (data == null || format != 32) return 0;
            // Format 32 arrives as C longs, whatever their width.
            var count = (int)Math.Min(items, (nuint)values.Length);
            for (var i = 0; i < count; i++) values[i] = ((nint*)data)[i];
            return count;
        }
        finally
        {
            if (data != null) free(data);
        }
    }

    private static (int X, int Y)? Pointer(nint x11, nint display, nint root)
    {
        var query = (delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        nint rootReturn, child;
        int x, y, winX, winY;
        uint mask;
        // False when the pointer is on another screen of the display: then it is on none of these monitors.
        return query(display, root, &rootReturn, &child, &x, &y, &winX, &winY, &mask) != 0 ? (x, y) : null;
    }
}
