using System.Runtime.InteropServices;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>No window can be opened here; the message says why, in a few words.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

/// <summary>
/// Checks, before raylib tries, that a window can be opened. raylib's window set-up goes on after GLFW fails and
/// then calls OpenGL functions that were never loaded, which crashes the process where nothing can catch it. Its
/// GLFW is built for X11 only, so on Linux this asks what GLFW will need: the X display, its GLX extension, libGL.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>
    /// Null when a window can be tried; otherwise what is missing, starting "no display found" or "cannot open a
    /// window". The check's own connection to the X display stays open until <paramref name="hold"/> is disposed: an
    /// X server whose last client leaves resets itself (a virtual one may even end), and a window opened during
    /// the reset finds no display. Dispose it once the window is open.
    /// </summary>
    public static string? Problem(out IDisposable? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found: DISPLAY is not set"
                : "no display found: DISPLAY is not set (on Wayland the game needs XWayland, which sets it)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "no display found: libX11.so.6 cannot be loaded";
        var connection = new Connection(x11);
        var problem = connection.Check(display) ?? GlProblem();
        if (problem is null)
        {
            hold = connection;
            return null;
        }
        connection.Dispose();
        return problem;
    }

    private static string? GlProblem()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "cannot open a window: libGL.so.1 (OpenGL) cannot be loaded";
        NativeLibrary.Free(gl);
        return null;
    }

    /// <summary>An open connection to the X display and the loaded libX11, both released on dispose.</summary>
    private sealed class Connection(nint x11) : IDisposable
    {
        private nint _display;

        public string? Check(string display)
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            _display = open(null);
            if (_display == 0) return $"no display found: the X display '{display}' cannot be opened";
            int opcode, firstEvent, firstError;
            fixed (byte* glx = "GLX\0"u8)
            {
                if (query(_display, glx, &opcode, &firstEvent, &firstError) == 0)
                    return $"cannot open a window: the X display '{display}' offers no OpenGL (GLX)";
            }
            return null;
        }

        public void Dispose()
        {
            if (_display != 0)
            {
                var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
                close(_display);
                _display = 0;
            }
            NativeLibrary.Free(x11);
        }
    }
}
