namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// Tests that run the game in this process share its statics (the shared managers, the content, the level to load),
/// so they take turns instead of running side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "In-process game";
}
