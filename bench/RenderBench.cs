/*
 * Opens a window, builds one synthetic scene through the engine and times it at three quality
 * settings beside a bare Raylib loop. Run owns the sequence: window first, then the renderers and
 * scene, then untimed warm-up, then rounds in which the settings are timed back to back so their
 * ratios share the same machine conditions. Build fills the scene from the static layout
 * functions, which turn an index, and for moving things a time, into a placement with no stored
 * state. FragmentDriver creates the fragments in Awake and moves them in Update as the engine runs
 * frames.
 */
using System.Diagnostics;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Engine.Raylib.Rendering;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;

namespace Zorvak.Bench;


/// <summary>
/// Our renderer against a bare Raylib loop in the same window and run: 1,000 still building boxes, 2,000 moving
/// fragments, 200 particles and 50 texts at 1280×720, vsync off. Prints the frame-time ratio at low quality, where
/// both draw alike, the ratio with shadows to without (both without multisampling), the ratio of all of high quality
/// (shadows and 4× multisampling) to low, and the managed bytes our frames allocate.
/// </summary>
internal static class RenderBench
{
    public const int Buildings = 1000;
    public const int Fragments = 2000;
    public const int Particles = 200;
    public const int Texts = 50;
    public const int MaterialCount = 8;
    /// <summary>
    /// Fragments cycle through the first four of the eight materials the buildings use.
    /// </summary>
    public const int FragmentMaterials = 4;
    private const int Warmup = 60;
    /// <summary>
    /// Length of one timed section. A round has four: three of ours and one bare, so three rounds
    /// give 1,080 of our frames and 360 bare ones.
    /// </summary>
    private const int FramesPerRound = 120;
    private const int Rounds = 3;

    public static void Run()
    {
        // Checked before any window is opened, and on Linux only, since other systems do not use
        // DISPLAY.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("render: there is no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- render");
            Environment.Exit(1);
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var engine = new GameEngine(new EngineOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "zorvak-bench-render") });
        using var window = new RaylibWindow("Zorvak render bench", 1280, 720, vsync: false, multisample: true);
        // Zero removes Raylib's frame cap; with a cap, the times would include waiting and the
        // ratios would drift towards 1.
        Raylib_cs.Raylib.SetTargetFPS(0);
        engine.Screen.Width = window.Width;
        engine.Screen.Height = window.Height;
        // Created after the window because GPU resources need its graphics context. The using
        // declarations dispose in reverse order, so the window closes last.
        using var renderer = new RaylibFrameRenderer();
        using var overlay = new RaylibInterfaceRenderer(engine, fontOverride: null);
        renderer.OverlayPass = overlay.Draw;
        engine.Renderer = renderer;
        engine.Scenes.Register(SceneDefinition.Simple("Bench", Build));
        engine.Scenes.SwitchNow("Bench");
        using var baseline = new BareRaylibLoop(engine);

        // The window's samples follow the quality it is given, our renderer's shadows the engine's.
        void Use(GraphicsQuality shadows, GraphicsQuality samples)
        {
            engine.Screen.Quality = shadows;
            window.Apply(WindowMode.Windowed, vsync: false, samples);
        }

        // Both qualities run untimed first, so costs of first use at either setting stay out of
        // the rounds.
        Use(GraphicsQuality.High, GraphicsQuality.High);
        for (var i = 0; i < Warmup; i++) engine.RunFrame(1f / 60f);
        Use(GraphicsQuality.Low, GraphicsQuality.Low);
        for (var i = 0; i < Warmup; i++) engine.RunFrame(1f / 60f);
        baseline.Frame(0);

        var ratios = new List<double>();
        var shadowRatios = new List<double>();
        var highRatios = new List<double>();
        long bytes = 0;
        var ourFrames = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Use(GraphicsQuality.Low, GraphicsQuality.Low);
            // The seconds cover the whole section of 120 frames. Dividing by another section's
            // total still gives a per-frame ratio, because the frame counts cancel.
            var (ours, allocated) = Time(() => engine.RunFrame(1f / 60f));
            bytes += allocated;
            ourFrames += FramesPerRound;
            // Restarts each round, so the bare loop replays times 1/60 to 2 seconds.
            var frame = 0;
            var (bare, _) = Time(() => baseline.Frame(++frame / 60f));
            ratios.Add(ours / bare);
            // Read before the switch to high, while the last engine frame is still a low-quality
            // one.
            var drawCalls = renderer.LastDrawCalls;
            // High shadows with low samples isolates the cost of shadows; the next switch adds
            // multisampling.
            Use(GraphicsQuality.High, GraphicsQuality.Low);
            var (shadowed, shadowedAllocated) = Time(() => engine.RunFrame(1f / 60f));
            Use(GraphicsQuality.High, GraphicsQuality.High);
            var (high, highAllocated) = Time(() => engine.RunFrame(1f / 60f));
            bytes += shadowedAllocated + highAllocated;
            ourFrames += 2 * FramesPerRound;
            shadowRatios.Add(shadowed / ours);
            highRatios.Add(high / ours);
            Console.Error.WriteLine($"round {round + 1}: ours {ours * 1000 / FramesPerRound:0.0} ms at low, {shadowed * 1000 / FramesPerRound:0.0} ms with shadows, {high * 1000 / FramesPerRound:0.0} ms at high, bare {bare * 1000 / FramesPerRound:0.0} ms per frame, {drawCalls} draw calls, {renderer.LastShadowDrawCalls} more into the shadow map");
        }
        ratios.Sort();
        shadowRatios.Sort();
        highRatios.Sort();
        // The middle of three sorted values, index 3 / 2 = 1, so one slow round cannot set the
        // result. The lists are sorted separately, so the three medians may come from different
        // rounds.
        Measure.Print("render_frame_ratio", ratios[ratios.Count / 2]);
        Measure.Print("shadow_frame_ratio", shadowRatios[shadowRatios.Count / 2]);
        Measure.Print("high_frame_ratio", highRatios[highRatios.Count / 2]);
        Measure.Print("render_bytes_per_frame", (double)bytes / ourFrames);
        // Detaches the renderer before the using declarations dispose it on return.
        engine.Renderer = null;
    }

    /// <summary>
    /// Runs one section and returns its totals, not per-frame figures. Bytes are those allocated by
    /// the calling thread; allocations on other threads are not counted.
    /// </summary>
    private static (double Seconds, long Bytes) Time(Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < FramesPerRound; i++) frame();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static Color MaterialColor(int i) => new(0.35f + 0.08f * (i % 5), 0.4f + 0.07f * (i % 3), 0.45f + 0.06f * (i % 4));

    /// <summary>A 40 × 25 grid of towers in front of the camera.</summary>
    public static (Vector3 Centre, Vector3 Size, int Material) Building(int i)
    {
        // Index 41 gives column 1, row 1 and height 2 + (287 % 11) × 0.9 = 2.9, so its centre is
        // (-57, 1.45, 13). Half the height as centre puts the base at y = 0, and 2.4 wide towers
        // at a pitch of 3 leave gaps of 0.6.
        var x = i % 40;
        var z = i / 40;
        var height = 2f + (i * 7 % 11) * 0.9f;
        return (new Vector3(-60f + x * 3f, height / 2f, 10f + z * 3f), new Vector3(2.4f, height, 2.4f), i % MaterialCount);
    }

    /// <summary>Fragments tumbling on small loops above the city.</summary>
    public static Matrix4x4 FragmentPose(int i, float t)
    {
        var a = t * 1.3f + i * 0.37f;
        // The divisions are on integers and make steps: 50 across, 8 levels, then a new block 12
        // further back after 400. Fragment 450 centres on (-50, 5.5, 20).
        var centre = new Vector3(-50f + (i % 50) * 2f, 4f + (i / 50 % 8) * 1.5f, 8f + i / 400 * 12f);
        var position = centre + new Vector3(MathF.Cos(a), MathF.Sin(a * 1.7f) * 0.5f, MathF.Sin(a));
        var rotation = Quaternion.CreateFromYawPitchRoll(a, a * 0.7f, a * 0.3f);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // rotate, then move. Another order would swing or shrink the position too.
        return Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    public static Vector3 ParticlePosition(int i, float t)
    {
        // Offsets of 0.01 s spread 200 particles evenly over the 2 s cycle. Particle 15 at t = 2
        // has age 0.15 and sits at (0, 1.45, 24).
        var age = (t + i * 0.01f) % 2f;
        return new Vector3(-20f + (i % 10) * 4f, 1f + age * 3f, 20f + i / 10 % 2 * 4f);
    }

    internal static void Build(GameEngine engine)
    {
        engine.Rendering.Fog = true;
        engine.Rendering.FogColor = new Color(0.64f, 0.76f, 0.88f);
        engine.Rendering.FogStartDistance = 40f;
        engine.Rendering.FogEndDistance = 160f;
        var cam = new GameObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 45f, -45f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 40f));
        // Matches the fog, so distant towers fade into the background instead of standing out
        // against it.
        cam.AddComponent<Camera>().BackgroundColor = engine.Rendering.FogColor;
        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = MathX.Euler(45f, 60f, 0f);
        sun.AddComponent<Light>();

        // One mesh and eight materials are shared by all buildings and fragments; size comes from
        // the transform's scale.
        var cube = MeshBuilder.Cube();
        var materials = Enumerable.Range(0, MaterialCount).Select(i => new Material("m" + i) { Color = MaterialColor(i) }).ToArray();
        for (var i = 0; i < Buildings; i++)
        {
            var (centre, size, material) = Building(i);
            var b = new GameObject(engine, "b" + i);
            b.Transform.Position = centre;
            b.Transform.LocalScale = size;
            b.AddComponent<MeshFilter>().SharedMesh = cube;
            b.AddComponent<MeshRenderer>().SharedMaterial = materials[material];
        }
        var fragments = new GameObject(engine, "Fragments").AddComponent(new FragmentDriver(cube, materials));
        _ = fragments;

        var smoke = new GameObject(engine, "Smoke").AddComponent<ParticleEmitter>();
        // 100 a second living 2 seconds gives 200 alive, equal to the cap. The two warm-ups add up
        // to 2 seconds of game time, long enough to fill it.
        smoke.Rate = Particles / 2f;
        smoke.Lifetime = 2f;
        smoke.MaxParticles = Particles;
        smoke.Radius = 10f;
        smoke.StartSize = 2f;
        smoke.StartColor = new Color(0.4f, 0.4f, 0.42f, 0.7f);
        smoke.Transform.Position = new Vector3(0f, 2f, 22f);

        var canvas = UIObjects.CreateCanvas(engine, "Canvas");
        for (var i = 0; i < Texts; i++)
        {
            // Five columns and ten rows: text 7 lands at (520, -90), and the last row is at -570,
            // within the 720 high window.
            var at = new Vector2(40f + i % 5 * 240f, -30f - i / 5 * 60f);
            var go = UIObjects.Create(engine, "t" + i, canvas.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(220f, 40f), new Vector2(0f, 0.5f));
            go.AddComponent(new Text { Content = $"得分 {i * 1234}", FontSize = 24, Color = Color.White });
        }
    }

    /// <summary>Moves the fragments along <see cref="FragmentPose"/> every frame.</summary>
    private sealed class FragmentDriver(Mesh cube, Material[] materials) : Behaviour
    {
        /// <summary>
        /// Filled in Awake, which must run before Update reads it.
        /// </summary>
        private readonly Transform[] _pieces = new Transform[Fragments];

        protected override void Awake()
        {
            for (var i = 0; i < Fragments; i++)
            {
                var f = new GameObject(Engine, "f" + i, Transform);
                f.AddComponent<MeshFilter>().SharedMesh = cube;
                f.AddComponent<MeshRenderer>().SharedMaterial = materials[i % FragmentMaterials];
                _pieces[i] = f.Transform;
            }
        }

        protected override void Update()
        {
            // Time comes from the frame count, not the clock, so a slow machine shows the same
            // poses at the same frame.
            var t = Engine.Time.FrameCount / 60f;
            for (var i = 0; i < _pieces.Length; i++)
            {
                // The pose holds just a uniform scale, a rotation and a translation, so it splits
                // cleanly back into the parts the transform takes.
                Matrix4x4.Decompose(FragmentPose(i, t), out var scale, out var rotation, out var position);
                _pieces[i].LocalScale = scale;
                _pieces[i].SetPositionAndRotation(position, rotation);
            }
        }
    }
}
