using System.Runtime.InteropServices;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the renderer's name, the samples, switching multisampling and reading the frame
/// into memory of our own. They go through the
/// function pointers raylib loaded for its context where its library shows them, else through the system's GL library.
/// </summary>
internal static unsafe class GlCalls
{
    private const uint Renderer = 0x1F01;
    private const uint Multisample = 0x809D;
    private const uint SamplesQuery = 0x80A9;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
    private static readonly delegate* unmanaged<uint, void> Enable = (delegate* unmanaged<uint, void>)Find("glEnable");
    private static readonly delegate* unmanaged<uint, void> Disable = (delegate* unmanaged<uint, void>)Find("glDisable");
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixelsCall =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Find("glReadPixels");

    /// <summary>GL_RENDERER of the current context, or null when it cannot be asked.</summary>
    public static string? RendererName => GetString == null ? null : Marshal.PtrToStringUTF8((nint)GetString(Renderer));

    /// <summary>GL_SAMPLES of the current framebuffer: 0 without multisampling, or when it cannot be asked.</summary>
    public static int Samples
    {
        get
        {
            if (GetIntegerv == null) return 0;
            var samples = 0;
            GetIntegerv(SamplesQuery, &samples);
            return samples;
        }
    }

    /// <summary>Draws with or without the window's samples; false when the call is not there.</summary>
    public static bool SetMultisampling(bool on)
    {
        var call = on ? Enable : Disable;
        if (call == null) return false;
        call(Multisample);
        return true;
    }

    public static bool CanReadPixels => ReadPixelsCall != null;

    /// <summary>
    /// Copies the framebuffer's <paramref name="width"/> × <paramref name="height"/> pixels from its bottom-left corner
    /// into <paramref name="rgba"/>, bottom row first. Only where <see cref="CanReadPixels"/>.
    /// </summary>
    public static void ReadPixels(int width, int height, Span<byte> rgba)
    {
        if (ReadPixelsCall == null) throw new InvalidOperationException("glReadPixels is not there");
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, width * height * 4);
        fixed (byte* data = rgba) ReadPixelsCall(0, 0, width, height, Rgba, UnsignedByte, data);
    }

    private static nint Find(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(nint*)slot != 0)
            return *(nint*)slot;
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, name, out var call) ? call : 0;
    }
}
