namespace Zorvak.Game.Sounds;

/// <summary>The names the game plays; every one of them is an entry of the sound library.</summary>
public static class SoundNames
{
    public const string Music = "music";
    public const string Click = "Click";

    /// <summary>A press the game turns down (see the HUD's one-line reason with it).</summary>
    public const string Denied = "Denied";
    public const string CoinCollected = "CoinCollected";
    public const string RageCollected = "RageCollected";

    /// <summary>Append 0 or 1.</summary>
    public const string BuildingCrashPrefix = "Building_Crash";

    public const string ZorvakRage = "Zorvak_Rage";

    /// <summary>Append the foot number, 1 or 2.</summary>
    public const string ZorvakFootstepPrefix = "Zorvak_Footstep";

    public const string ZorvakBreath = "Zorvak_Breath";
    public const string ClockTick = "ClockTick";

    // Destroy sounds for the city's buildings, vehicles and utilities.
    public const string BuildingCollapse = "Building_Collapse";
    public const string MetalCrash = "Metal_Crash";
    public const string Explosion = "Explosion";
    public const string WaterSplash = "Water_Splash";
}
