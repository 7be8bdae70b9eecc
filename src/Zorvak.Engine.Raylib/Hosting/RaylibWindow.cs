using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>
/// The game window: resizable, vsync, F11 for fullscreen. Esc is left to the game (raylib would close on it),
/// and the close button ends the run.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    /// <param name="vsync">Off only for measuring: frames then run as fast as they can be drawn.</param>
    public RaylibWindow(string title, int width, int height, bool vsync = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"RaylibWindow: size {width}x{height}");
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("RaylibWindow: no window could be opened (is there a display? try xvfb-run -a)");
        _open = true;
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(320, 180);
    }

    public int Width => Rl.GetScreenWidth();
    public int Height => Rl.GetScreenHeight();
    public bool CloseRequested => Rl.WindowShouldClose();
    public bool Focused => Rl.IsWindowFocused();

    /// <summary>Reacts to window keys; call once per frame after input was polled.</summary>
    public void HandleKeys()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11)) Rl.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Rl.CloseWindow();
    }
}
