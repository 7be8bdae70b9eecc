using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Zorvak;

/// <summary>The user interface language Windows shows its own texts in; the process's cultures are invariant.</summary>
[SupportedOSPlatform("windows")]
internal static class WindowsLanguage
{
    public static int UserInterface() => GetUserDefaultUILanguage();

#pragma warning disable SYSLIB1054 // A source-generated import needs unsafe code switched on for one call that takes no arguments.
    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern ushort GetUserDefaultUILanguage();
#pragma warning restore SYSLIB1054
}
