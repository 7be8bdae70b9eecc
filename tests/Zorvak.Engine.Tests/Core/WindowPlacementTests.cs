/*
 * Tests where the game window is put at start, given the monitors, the pointer and the geometry
 * saved earlier. A table of cases feeds one theory that compares the chosen monitor and rectangle,
 * then checks rules that hold across cases: the window stays in the work area and a size not taken
 * from a saved one is exactly 16:9. A last test saves a window's geometry and places it again, to
 * show that the two directions agree.
 */
namespace Zorvak.Engine.Tests.Core;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The task bar is taken off the bottom of the work area, while the bounds keep the full
    /// height.
    /// </summary>
    private static MonitorArea Screen(string name, int x, int y, int width, int height, int taskBar = 0) =>
        new(name, new PixelRect(x, y, width, height), new PixelRect(x, y, width, height - taskBar));

    private static readonly MonitorArea Small = Screen("small", 0, 0, 1024, 768);
    private static readonly MonitorArea Laptop = Screen("laptop", 0, 0, 1366, 768, taskBar: 40);
    /// <summary>
    /// Starts at x = 1366, the right edge of the laptop, so the two lie side by side in one desktop
    /// space.
    /// </summary>
    private static readonly MonitorArea Wide = Screen("wide", 1366, 0, 2560, 1440);

    /// <summary>
    /// A null pointer means its position is unknown and null saved geometry means none was kept.
    /// Monitor is the expected index into Monitors, or -1 when the list is empty.
    /// </summary>
    public sealed record Case(string About, MonitorArea[] Monitors, (int, int)? Pointer, WindowGeometry? Saved, int Monitor, PixelRect Window)
    {
        /// <summary>
        /// Gives the test runner a readable name for each case.
        /// </summary>
        public override string ToString() => About;
    }

    /// <summary>
    /// A margin of 40 is kept on each side when the default size does not fit. For 1024x768 the
    /// width is 1024 - 80 = 944, the height 944 × 9 / 16 = 531, and the top (768 - 531) / 2 = 118,
    /// rounded down. On the laptop the height is the limit: 768 - 40 - 80 = 648 gives a width of
    /// 1152. Saved positions count from the monitor's corner, so 100 on the wide one is 1466.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("a 1024x768 screen: the largest 16:9 inside the margin, centred",
            [Small], null, null, 0, new PixelRect(40, 118, 944, 531)),
        new("an 800x600 screen",
            [Screen("vga", 0, 0, 800, 600)], null, null, 0, new PixelRect(40, 97, 720, 405)),
        new("a laptop whose task bar leaves less than 720 rows: smaller than the default",
            [Laptop], null, null, 0, new PixelRect(107, 40, 1152, 648)),
        new("a large monitor: the default size, no larger",
            [Wide], null, null, 0, new PixelRect(1366 + 640, 360, 1280, 720)),
        new("the pointer on the second monitor centres it there",
            [Laptop, Wide], (2000, 500), null, 1, new PixelRect(1366 + 640, 360, 1280, 720)),
        new("the pointer off every monitor: the primary one",
            [Laptop, Wide], (-50, 5000), null, 0, new PixelRect(107, 40, 1152, 648)),
        new("no pointer: the primary one",
            [Laptop, Wide], null, null, 0, new PixelRect(107, 40, 1152, 648)),
        new("saved on a monitor still there, and it fits: where the player left it",
            [Laptop, Wide], (10, 10), new WindowGeometry("wide", 100, 200, 1600, 900), 1, new PixelRect(1466, 200, 1600, 900)),
        new("saved on a monitor that is gone: centred under the pointer, at the size the player chose",
            [Laptop, Wide], (2000, 10), new WindowGeometry("old", 100, 200, 1600, 900), 1, new PixelRect(1366 + 480, 270, 1600, 900)),
        new("saved where it no longer fits the monitor's work area: centred there",
            [Laptop], null, new WindowGeometry("laptop", 300, 200, 1000, 560), 0, new PixelRect(183, 84, 1000, 560)),
        new("saved at a size the monitor cannot hold: the largest 16:9 that fits",
            [Small], null, new WindowGeometry("gone", 0, 0, 1600, 900), 0, new PixelRect(40, 118, 944, 531)),
        new("saved smaller than any window may be: ignored",
            [Small], null, new WindowGeometry("small", 10, 10, 100, 50), 0, new PixelRect(40, 118, 944, 531)),
        new("a work area off the monitor's top-left, as a panel at the top leaves it",
            [new MonitorArea("top-panel", new PixelRect(0, 0, 1024, 768), new PixelRect(0, 28, 1024, 740))], null, null, 0, new PixelRect(40, 132, 944, 531)),
        new("a monitor too small for the smallest window: the smallest, centred",
            [Screen("tiny", 0, 0, 320, 200)], null, null, 0, new PixelRect(0, 10, 320, 180)),
        new("no monitor known: the default size",
            [], (5, 5), null, -1, new PixelRect(0, 0, 1280, 720)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Place_ChoosesTheMonitorAndTheRectangle(Case c)
    {
        var place = WindowPlacement.Place(c.Monitors, c.Pointer, c.Saved);

        Assert.Equal(c.Monitor, place.Monitor);
        Assert.Equal(c.Window, place.Bounds);
        // The empty list must be tested first, since the index is then -1 and would throw. A work
        // area narrower than the smallest window cannot contain it, so that is passed over too.
        if (c.Monitors.Length == 0 || c.Monitors[place.Monitor].WorkArea.Width < WindowPlacement.MinWidth) return;
        Assert.True(c.Monitors[place.Monitor].WorkArea.Contains(place.Bounds), $"{place.Bounds} leaves the work area");
        // Multiplying out avoids rounding: 944 × 9 = 531 × 16. Saved sizes are exempt, as a player
        // may have chosen another shape, such as 1000x560.
        if (c.Saved is null) Assert.Equal(place.Bounds.Width * 9, place.Bounds.Height * 16);
    }

    [Fact]
    public void Geometry_SavedAndPlacedAgain_ReturnsTheSameWindow()
    {
        // Deliberately not 16:9, so a placement that forced the shape would be noticed.
        var window = new PixelRect(1500, 80, 1400, 800);

        var saved = WindowPlacement.Geometry(Wide, window);

        // The x is stored relative to the monitor: 1500 - 1366 = 134.
        Assert.Equal(new WindowGeometry("wide", 134, 80, 1400, 800), saved);
        // With no pointer the primary monitor would be the fallback, so index 1 shows that the
        // saved name decided.
        Assert.Equal(new WindowPlace(1, window), WindowPlacement.Place([Laptop, Wide], null, saved));
    }
}
