namespace Zorvak.Game.Core;

public static class LevelDataClass
{
    /// <summary>The level being entered or played runs without clock and tasks; survives scene loads, so a restart keeps the mode.</summary>
    public static bool isFreePlay;

    internal static void ResetStatics() => isFreePlay = false;
}
