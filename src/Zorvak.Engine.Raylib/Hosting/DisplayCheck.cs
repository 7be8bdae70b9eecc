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
    /// <summary>Null when a window can be tried; otherwise what is missing, starting "no display found" or "cannot open a window".</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found: DISPLAY is not set"
                : "no display found: DISPLAY is not set (on Wayland the game needs XWayland, which sets it)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "no display found: libX11.so.6 cannot be loaded";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var connection = open(null);
            if (connection == 0) return $"no display found: the X display '{display}' cannot be opened";
            try
            {
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                {
                    if (query(connection, glx, &opcode, &firstEvent, &firstError) == 0)
                        return $"cannot open a window: the X display '{display}' offers no OpenGL (GLX)";
                }
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "cannot open a window: libGL.so.1 (OpenGL) cannot be loaded";
        NativeLibrary.Free(gl);
        return null;
    }
}
