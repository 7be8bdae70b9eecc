/*
 * Hands the engine a scene definition whose Build callback creates everything in code. Build first
 * sets the fog and ambient light on the engine's rendering settings, then adds the camera and sun,
 * and then calls one helper for each group of objects. The helpers return nothing and share no
 * fields: each new object is tied to the scene through the engine passed to its constructor.
 * Positions are plain world numbers that must agree between helpers, with the ground surface at
 * height 0.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Sandbox;


/// <summary>
/// A test bed for the engine: a lit block of boxes in fog on a checkered ground, debris raining down and
/// settling, smoke, the interface panel and a panel that tries the game's advertising.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>
    /// Used for both the fog and the camera's background, so distant objects fade into the
    /// backdrop. With two different colours they would stand out as fog-coloured shapes.
    /// </summary>
    private static readonly Color Sky = new(0.64f, 0.76f, 0.88f);

    public static SceneDefinition Definition => SceneDefinition.Simple(Name, Build);

    private static void Build(GameEngine engine)
    {
        var rendering = engine.Rendering;
        rendering.Fog = true;
        rendering.FogColor = Sky;
        rendering.FogStartDistance = 20f;
        rendering.FogEndDistance = 95f;
        rendering.AmbientColor = new Color(0.3f, 0.33f, 0.4f);

        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(-9f, 11f, -22f);
        camera.Transform.LookAt(new Vector3(-6f, 2.5f, 9f));
        camera.AddComponent<Camera>().BackgroundColor = Sky;

        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = MathX.Euler(45f, 60f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.1f;

        Ground(engine);
        Block(engine);
        new GameObject(engine, "Debris").AddComponent<DebrisRain>();
        Smoke(engine, new Vector3(5f, 0.2f, -1f));
        SandboxPanel.Build(engine);
        SandboxAds.Build(engine);
    }

    private static void Ground(GameEngine engine)
    {
        var tiles = Texture2D.Checker(64, 2, new Color(0.42f, 0.47f, 0.42f), new Color(0.5f, 0.56f, 0.5f), "ground checker");
        var ground = new GameObject(engine, "Ground") { Tag = "Terrain" };
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(400f, 100f, "ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("ground") { MainTexture = tiles };
        // The box is 1 thick and centred at -0.5, so its top face lies at -0.5 + 0.5 = 0, the
        // height on which the towers are placed.
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(400f, 1f, 400f);
    }

    /// <summary>Four rows of towers of varied height sharing three materials, so they merge into few batches.</summary>
    private static void Block(GameEngine engine)
    {
        var cube = MeshBuilder.Cube("building");
        var walls = new[]
        {
            new Material("wall red") { Color = new Color(0.86f, 0.38f, 0.3f) },
            new Material("wall cream") { Color = new Color(0.93f, 0.86f, 0.68f) },
            new Material("wall blue") { Color = new Color(0.38f, 0.56f, 0.82f) },
        };
        var block = new GameObject(engine, "Block");
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                // The remainder runs from 0 to 4, so heights run from 2 to 7.6 and are the same on
                // each run. Row 1, column 2 gives 13 % 5 = 3, hence 2 + 3 * 1.4 = 6.2.
                var height = 2f + ((row * 7 + col * 3) % 5) * 1.4f;
                var tower = new GameObject(engine, $"Tower {row}-{col}", block.Transform);
                // Half the height lifts a centred unit cube so that its base rests at 0. Columns
                // run from x = -9 to 9; a step of 3.6 less the width of 2.6 leaves gaps of 1.
                tower.Transform.Position = new Vector3(-9f + col * 3.6f, height / 2f, 6f + row * 4.2f);
                tower.Transform.LocalScale = new Vector3(2.6f, height, 2.6f);
                tower.AddComponent<MeshFilter>().SharedMesh = cube;
                // Adding row and column gives direct neighbours different materials, while the
                // remainder keeps the index inside the array.
                tower.AddComponent<MeshRenderer>().SharedMaterial = walls[(row + col) % walls.Length];
                tower.AddComponent<BoxCollider>();
            }
        }
    }

    private static void Smoke(GameEngine engine, Vector3 at)
    {
        var smoke = new GameObject(engine, "Smoke");
        smoke.Transform.Position = at;
        var e = smoke.AddComponent<ParticleEmitter>();
        e.Rate = 22f;
        // At 22 a second and at most 3.5 seconds of life, about 77 particles are alive at once, so
        // this cap does not cut the stream.
        e.MaxParticles = 160;
        e.Lifetime = new FloatRange(2.5f, 3.5f);
        e.Speed = new FloatRange(2.4f, 3.4f);
        e.SpreadAngle = 12f;
        e.Radius = 0.6f;
        e.StartSize = new FloatRange(1.8f, 2.6f);
        e.SizeOverLife = new Vector2(0.7f, 2.6f);
        e.Drag = 0.12f;
        e.StartColor = new Color(0.36f, 0.36f, 0.39f);
        // Alpha is zero at both ends, so puffs neither pop in nor vanish abruptly, while the
        // colour factor climbs from 1 to 1.8 as they age.
        e.ColorOverLife = new Gradient((0f, new Color(1f, 1f, 1f, 0f)), (0.1f, new Color(1f, 1f, 1f, 0.9f)), (0.6f, new Color(1.4f, 1.4f, 1.4f, 0.55f)), (1f, new Color(1.8f, 1.8f, 1.8f, 0f)));
    }
}
