using System.Reflection;
using Zorvak.Game;

namespace Zorvak.Replay;

/// <summary>The version a recording is stamped with: the game's version and, in a build from the repository, its commit.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(ZorvakGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ZorvakGame).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
