using Zorvak.Engine;

namespace Zorvak.Game.Platform;

/// <summary>What the game reaches beyond the engine: the phone host activity and its configuration.</summary>
public sealed class GamePlatform
{
    public GamePlatform(Log log, IHostActivity host)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        Host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The engine log, which the stateless host layer writes to.</summary>
    public Log Log { get; }

    public IHostActivity Host { get; }
}
