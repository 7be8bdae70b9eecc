namespace Zorvak.Engine;

/// <summary>A rectangle of whole pixels on the desktop, y down from the top-left corner, as window systems count.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    public bool Contains(PixelRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;

    /// <summary>The overlap of the two; empty (zero size) when they do not meet.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right <= x || bottom <= y ? new PixelRect(x, y, 0, 0) : new PixelRect(x, y, right - x, bottom - y);
    }

    public PixelRect Shrink(int margin) => new(X + margin, Y + margin, Math.Max(0, Width - 2 * margin), Math.Max(0, Height - 2 * margin));
}

/// <summary>One monitor: its place on the desktop and the part of it windows may use (without task bars and docks).</summary>
public readonly record struct MonitorArea(string Name, PixelRect Bounds, PixelRect WorkArea);

/// <summary>Where the player left the window: the monitor's name, the place relative to its top-left corner, and the size.</summary>
public readonly record struct WindowGeometry(string Monitor, int X, int Y, int Width, int Height);

/// <summary>Where a window opens: on which monitor (an index into the list it was chosen from) and where on the desktop.</summary>
public readonly record struct WindowPlace(int Monitor, PixelRect Bounds);

/// <summary>
/// Where the game's window opens: where the player left it, when that monitor is still there and the window fits in
/// its work area; otherwise centred on the monitor under the pointer (the primary one, first in the list, without a
/// pointer), at the largest 16:9 size that leaves a margin all round, no larger than the default size, or than the
/// size the player chose last, when they chose one.
/// </summary>
public static class WindowPlacement
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Pixels kept free on each side of the work area, for the title bar and frame and some desktop.</summary>
    public const int Margin = 40;

    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <param name="monitors">The monitors, primary first; with none, the default size at the desktop's origin.</param>
    /// <param name="pointer">The pointer on the desktop, when the window system tells.</param>
    /// <param name="saved">Where the player left the window last time.</param>
    public static WindowPlace Place(IReadOnlyList<MonitorArea> monitors, (int X, int Y)? pointer, WindowGeometry? saved)
    {
        if (monitors.Count == 0) return new WindowPlace(-1, new PixelRect(0, 0, DefaultWidth, DefaultHeight));
        if (saved is { Width: < MinWidth } or { Height: < MinHeight }) saved = null;
        if (saved is { } s && Restored(monitors, s) is { } restored) return restored;
        var index = MonitorUnder(monitors, pointer);
        var room = monitors[index].WorkArea.Shrink(Margin);
        var (width, height) = saved is { } chosen && chosen.Width <= room.Width && chosen.Height <= room.Height
            ? (chosen.Width, chosen.Height)
            : Fit16By9(room.Width, room.Height);
        return new WindowPlace(index, new PixelRect(room.X + (room.Width - width) / 2, room.Y + (room.Height - height) / 2, width, height));
    }

    /// <summary>Where the window stands relative to the monitor it is on, to be saved.</summary>
    public static WindowGeometry Geometry(MonitorArea monitor, PixelRect window) =>
        new(monitor.Name, window.X - monitor.Bounds.X, window.Y - monitor.Bounds.Y, window.Width, window.Height);

    private static WindowPlace? Restored(IReadOnlyList<MonitorArea> monitors, WindowGeometry saved)
    {
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (!string.Equals(m.Name, saved.Monitor, StringComparison.Ordinal)) continue;
            var rect = new PixelRect(m.Bounds.X + saved.X, m.Bounds.Y + saved.Y, saved.Width, saved.Height);
            return m.WorkArea.Contains(rect) ? new WindowPlace(i, rect) : null;
        }
        return null;
    }

    private static int MonitorUnder(IReadOnlyList<MonitorArea> monitors, (int X, int Y)? pointer)
    {
        if (pointer is not { } p) return 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].Bounds.Contains(p.X, p.Y)) return i;
        }
        return 0;
    }

    /// <summary>The largest 16:9 size within the room and the default size, never below the smallest window.</summary>
    private static (int Width, int Height) Fit16By9(int roomWidth, int roomHeight)
    {
        var width = Math.Min(DefaultWidth, Math.Min(roomWidth, roomHeight * 16 / 9));
        width = Math.Max(MinWidth, width - width % 16);
        return (width, width * 9 / 16);
    }
}
