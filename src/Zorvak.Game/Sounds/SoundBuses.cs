namespace Zorvak.Game.Sounds;

/// <summary>The two volumes a player sets: music, and every other sound of the game.</summary>
public static class SoundBuses
{
    public const string Music = "Music";
    public const string Effects = "Effects";
}
