using System.Runtime.InteropServices;

namespace Zorvak.Engine;

/// <summary>
/// Tells a regular file from a pipe, socket or device without opening it (opening a pipe blocks until someone
/// writes to it). .NET does not say what kind an entry is, so Linux is asked through statx, whose record has one
/// layout on every architecture. Elsewhere only folders are told apart.
/// </summary>
internal static class FileKind
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint WantType = 0x0001; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode
    private const int TypeMask = 0xF000; // S_IFMT
    private const int Regular = 0x8000; // S_IFREG

    private static bool _statxMissing;

    /// <summary>A regular file, or a link that ends at one.</summary>
    public static bool IsRegular(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux() || _statxMissing) return true;
        var record = new byte[256];
        try
        {
            if (Statx(CurrentFolder, path, 0, WantType, record) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return true;
        }
        return (BitConverter.ToUInt16(record, ModeOffset) & TypeMask) == Regular;
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
