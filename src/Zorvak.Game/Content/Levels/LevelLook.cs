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
        new Color(1f, 0.96f, 0.88f), new Color(0.5f, 0.53f, 0.6f), new Color(0.55f, 0.75f, 0.95f), 70f, 240f,
        new Color(0.38f, 0.43f, 0.62f), new Color(0.14f, 0.16f, 0.28f), new Color(0.04f, 0.06f, 0.16f), 25f, 150f);

    /// <summary>A pale morning haze with the sun low in the east; a misty grey-blue night.</summary>
    [SharedContent]
    public static LevelLook Haze { get; } = new("haze", new Vector2(24f, 80f),
        new Color(1f, 0.93f, 0.82f), new Color(0.58f, 0.58f, 0.6f), new Color(0.84f, 0.85f, 0.83f), 35f, 190f,
        new Color(0.36f, 0.4f, 0.52f), new Color(0.17f, 0.18f, 0.24f), new Color(0.14f, 0.16f, 0.21f), 15f, 120f);

    /// <summary>Late afternoon gold with long shadows from the west; a night in the orange glow of sodium lamps.</summary>
    [SharedContent]
    public static LevelLook Golden { get; } = new("golden", new Vector2(20f, 250f),
        new Color(1f, 0.78f, 0.52f), new Color(0.5f, 0.42f, 0.45f), new Color(0.98f, 0.74f, 0.55f), 60f, 230f,
        new Color(0.56f, 0.42f, 0.32f), new Color(0.22f, 0.16f, 0.14f), new Color(0.17f, 0.09f, 0.06f), 25f, 150f);

    /// <summary>A cool grey overcast sky with the light from above; a violet night.</summary>
    [SharedContent]
    public static LevelLook Overcast { get; } = new("overcast", new Vector2(68f, 120f),
        new Color(0.8f, 0.82f, 0.88f), new Color(0.52f, 0.54f, 0.58f), new Color(0.66f, 0.69f, 0.74f), 45f, 200f,
        new Color(0.44f, 0.36f, 0.62f), new Color(0.17f, 0.12f, 0.25f), new Color(0.1f, 0.05f, 0.16f), 25f, 140f);

    [SharedContent]
    public static IReadOnlyList<LevelLook> All { get; } = [Clear, Haze, Golden, Overcast];

    /// <summary>The look of that name, or null.</summary>
    public static LevelLook? Named(string name)
    {
        foreach (var look in All)
        {
            if (look.Name == name) return look;
        }
        return null;
    }

    public static string Names => string.Join(", ", All.Select(l => l.Name));

    /// <summary>Blocks beyond the map the city must go on for, so that it meets the fog wherever the camera looks.</summary>
    public int Reach(CityPlan plan, bool night) => (int)MathF.Ceiling((night ? NightFogEnd : FogEnd) / plan.Pitch) + 1;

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
