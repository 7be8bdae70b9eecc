namespace Zorvak.Engine;

/// <summary>The desktops whose folder conventions the game follows.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// What the folders are found from: the system, the user's home folder, the roaming application-data folder
/// (Windows) and the environment's variables. Tests make their own; <see cref="Current"/> is this process's.
/// </summary>
public sealed record UserEnvironment(DesktopSystem System, string Home, string AppData, Func<string, string?> Variable)
{
    /// <summary>The system's own pictures folder (Windows and macOS); empty where it has none or on Linux, which says it through XDG.</summary>
    public string Pictures { get; init; } = "";

    public static UserEnvironment Current { get; } = new(
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        Environment.GetEnvironmentVariable)
    {
        Pictures = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : "",
    };
}

/// <summary>
/// Where a desktop keeps an application's files for its user: the data folder (saves) and the configuration folder
/// (settings). They differ only on Linux, which keeps the two apart under the XDG base directories.
/// </summary>
public sealed record UserFolders(string Data, string Config)
{
    /// <summary>
    /// Linux: $XDG_DATA_HOME/zorvak (else ~/.local/share/zorvak) and $XDG_CONFIG_HOME/zorvak (else ~/.config/zorvak);
    /// an XDG variable that is not an absolute path is ignored, as the XDG rules say. Windows: %APPDATA%\Zorvak.
    /// macOS: ~/Library/Application Support/Zorvak.
    /// </summary>
    public static UserFolders For(UserEnvironment environment)
    {
        switch (environment.System)
        {
            case DesktopSystem.Windows:
                var roaming = Path.Combine(environment.AppData, "Zorvak");
                return new UserFolders(roaming, roaming);
            case DesktopSystem.MacOS:
                var support = Path.Combine(environment.Home, "Library", "Application Support", "Zorvak");
                return new UserFolders(support, support);
            default:
                return new UserFolders(
                    Path.Combine(Xdg(environment, "XDG_DATA_HOME", ".local", "share"), "zorvak"),
                    Path.Combine(Xdg(environment, "XDG_CONFIG_HOME", ".config"), "zorvak"));
        }
    }

    public static UserFolders Current => For(UserEnvironment.Current);

    /// <summary>The folder of XDG configuration: $XDG_CONFIG_HOME, else ~/.config.</summary>
    internal static string XdgConfigHome(UserEnvironment environment) => Xdg(environment, "XDG_CONFIG_HOME", ".config");

    private static string Xdg(UserEnvironment environment, string variable, params string[] fallback)
    {
        var value = environment.Variable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([environment.Home, .. fallback]);
    }
}
