using System.Text;

namespace Zorvak.Engine;

/// <summary>The per-user data folder. Files are addressed by plain names inside it; anything that would leave the folder is refused.</summary>
public sealed class DataFolder
{
    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>$XDG_DATA_HOME/zorvak or ~/.local/share/zorvak on Linux, Application Support on macOS, %APPDATA% on Windows.</summary>
    public static string DefaultPath(string appName = "zorvak")
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Zorvak");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "Zorvak");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(baseDir, appName);
    }

    public string FullPath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name inside the data folder", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    public bool Exists(string fileName) => File.Exists(FullPath(fileName));
    public byte[] ReadAllBytes(string fileName) => File.ReadAllBytes(FullPath(fileName));
    public string ReadAllText(string fileName) => File.ReadAllText(FullPath(fileName), Encoding.UTF8);

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data, Action<string, string>? commit = null) =>
        AtomicFile.Write(FullPath(fileName), data, commit);

    /// <summary>UTF-8 without a byte-order mark, written atomically.</summary>
    public void WriteAllText(string fileName, string text, Action<string, string>? commit = null) =>
        WriteAllBytes(fileName, new UTF8Encoding(false).GetBytes(text), commit);

    public void Delete(string fileName)
    {
        var p = FullPath(fileName);
        if (File.Exists(p)) File.Delete(p);
    }
}
