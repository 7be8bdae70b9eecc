using Zorvak.Engine;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Engine.Raylib.Rendering;
using Zorvak.Game;

namespace Zorvak.Bench;

/// <summary>
/// What the window benches share: an engine drawn by the Raylib backend in a window at 1280×720, vsync off and no
/// frame cap, the interface drawn over the 3D pass unless asked otherwise, and the game registered unless the bench
/// builds its own scene. Disposing closes the window and the engine.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly RaylibWindow _window;
    private readonly RaylibInterfaceRenderer? _overlay;

    public BenchWindow(string name, int seed, bool withInterface = true, bool registerGame = true, bool multisample = false)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        GameStatics.Reset();
        Engine = new GameEngine(new EngineOptions { Seed = seed, DataFolder = Path.Combine(Path.GetTempPath(), $"zorvak-bench-{name}-{Environment.ProcessId}") });
        _window = new RaylibWindow($"Zorvak {name} bench", Width, Height, vsync: false, multisample: multisample);
        Raylib_cs.Raylib.SetTargetFPS(0);
        Engine.Screen.Width = _window.Width;
        Engine.Screen.Height = _window.Height;
        Renderer = new RaylibFrameRenderer();
        Engine.Renderer = Renderer;
        if (withInterface)
        {
            _overlay = new RaylibInterfaceRenderer(Engine, fontOverride: null);
            Renderer.OverlayPass = _overlay.Draw;
        }
        if (registerGame) ZorvakGame.Register(Engine);
    }

    public GameEngine Engine { get; }
    public RaylibFrameRenderer Renderer { get; }

    /// <summary>True when no window can open here (Linux without a display); <paramref name="bench"/> is told how to run under one.</summary>
    public static bool NoDisplay(string bench)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux()) return false;
        Console.Error.WriteLine($"{bench}: there is no display; run it as: xvfb-run -a -s \"-screen 0 {Width}x{Height}x24\" dotnet run -c Release --project bench -- {bench}");
        return true;
    }

    public void Dispose()
    {
        Engine.Renderer = null;
        _overlay?.Dispose();
        Renderer.Dispose();
        _window.Dispose();
        Engine.Dispose();
    }
}
