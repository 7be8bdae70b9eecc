using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Core;

namespace Zorvak.Game.City;

/// <summary>
/// Gives the level its day or night look on its first frame: the main light, and at night the fog and ambient light
/// too; the sky always takes the fog's colour. The one place that changes the scene's light at run time.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const float DayIntensity = 1f;
    public const float NightIntensity = 0.5f;

    public Color dayLightColor;
    public Color nightLightColor;
    public Color nightFogColor;
    public Color nightAmbientColor;

    /// <summary>Whether a day level sets the light at all.</summary>
    public bool modifyScene = true;

    private Camera? gameCamera;
    private Light? gameLight;

    protected override void Start()
    {
        gameCamera = Engine.Rendering.MainCamera;
        gameLight = Engine.FindFirstObjectByType<Light>();
        var rendering = Engine.Rendering;
        var dayTime = LevelManager.Instance.GetCurrentLevel().dayTime;
        if (dayTime == DayNightTime.Night)
        {
            if (gameLight is not null)
            {
                gameLight.Intensity = NightIntensity;
                gameLight.Color = nightLightColor;
            }
            rendering.FogColor = nightFogColor;
            rendering.AmbientColor = nightAmbientColor;
        }
        else if (dayTime == DayNightTime.Day && modifyScene && gameLight is not null)
        {
            gameLight.Intensity = DayIntensity;
            gameLight.Color = dayLightColor;
        }
        if (gameCamera is not null) gameCamera.BackgroundColor = rendering.FogColor;
    }
}
