using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorvak.Engine.Raylib.Audio;

/// <summary>
/// Keeps libasound's own error lines off the terminal. Without a sound card it prints some thirty lines on stderr
/// while the audio backend probes its devices; the game says in one line of its own that it runs silent.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    /// <summary>
    /// Gives libasound a handler that drops every message. The library stays loaded from here on, so the backend's own
    /// load of it finds the handler in place. Does nothing where there is no libasound.
    /// </summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(library);
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Drop);
        _silenced = true;
    }

    // The handler is variadic in C; the arguments after the format are passed as for any call and go unread here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
