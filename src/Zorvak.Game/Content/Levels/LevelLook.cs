using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// A level's light as its scene is authored: where the sun stands, the day light, the scene's fog and ambient light
/// (which a day level keeps), and the night colours its <see cref="LevelController"/> switches to.
/// </summary>
public sealed record LevelLook(
    string Name,
    Vector2 SunAngles,
    Color DayLight,
    Color Ambient,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color NightLight,
    Color NightAmbient,
    Color NightFog,
    float NightFogStart,
    float NightFogEnd)
{
    public const string LightName = "Directional Light";
    public const string ControllerName = "LevelController";

    /// <summary>Bright noon under a clear blue sky; a moonlit blue night.</summary>
    [SharedContent]
    public static LevelLook Clear { get; } = new("clear", new Vector2(50f, 35f),
        new Color(1f, 0.96f, 0.88f), new Color(0.5f, 0.53f, 0.6f), new Color(0.55f, 0.75f, 0.95f), 70f, 260f,
        new Color(0.38f, 0.43f, 0.62f), new Color(0.14f, 0.16f, 0.28f), new Color(0.04f, 0.06f, 0.16f), 25f, 150f);

    [SharedContent]
    public static IReadOnlyList<LevelLook> All { get; } = [Clear];

    /// <summary>The sun, the scene's own fog and ambient light, and the controller that gives the level its day or night.</summary>
    public LevelController Place(GameEngine engine, bool night)
    {
        var sun = engine.CreateObject(LightName);
        sun.Transform.Rotation = MathX.Euler(SunAngles.X, SunAngles.Y, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = DayLight;

        var rendering = engine.Rendering;
        rendering.Fog = true;
        rendering.FogColor = Fog;
        rendering.AmbientColor = Ambient;
        rendering.FogStartDistance = night ? NightFogStart : FogStart;
        rendering.FogEndDistance = night ? NightFogEnd : FogEnd;

        var controller = engine.CreateObject(ControllerName).AddComponent<LevelController>();
        controller.dayLightColor = DayLight;
        controller.nightLightColor = NightLight;
        controller.nightFogColor = NightFog;
        controller.nightAmbientColor = NightAmbient;
        return controller;
    }
}
