using Zorvak.Engine;

namespace Zorvak.Game.Settings;

/// <summary>What a player sets: the two volumes, the window and where it stood, vsync, reduced motion, the graphics quality, the language and the controls of every action.</summary>
public sealed class GameSettings
{
    public const float DefaultVolume = 1f;

    public float musicVolume = DefaultVolume;
    public float effectsVolume = DefaultVolume;
    public WindowMode windowMode = WindowMode.Windowed;
    public bool vsync = true;

    /// <summary>Where the player left the window last; none until a window was shown.</summary>
    public WindowGeometry? window;

    /// <summary>No camera shake and no flashes: the world stays still while it breaks.</summary>
    public bool reduceMotion;

    /// <summary>The graphics quality chosen in the settings; null leaves it to what the GPU suits.</summary>
    public GraphicsQuality? graphicsQuality;

    /// <summary>The language chosen in the settings ("zh", "en"); null follows the system.</summary>
    public string? language;

    /// <summary>Controls by action name; an action not named here keeps its defaults.</summary>
    public Dictionary<string, List<InputBinding>> bindings = new(StringComparer.Ordinal);

    /// <summary>The settings with every action's current controls.</summary>
    public void CaptureBindings(InputSystem input)
    {
        bindings.Clear();
        foreach (var action in GameActions.Table) bindings[action.Name] = new List<InputBinding>(input.Action(action.Name).Bindings);
    }
}
