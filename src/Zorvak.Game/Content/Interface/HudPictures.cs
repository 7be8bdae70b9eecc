/*
 * Draws the interface's pictures from formulas. Each shape method maps a point of the unit square,
 * y upward, to a signed distance that is negative inside the shape, and combines simple forms with
 * Union and Cut. The static Sheet passes these methods to Pictograms once, and the public
 * properties pick pictures out of it by position. The order of the shape list, the slice for the
 * task categories and the fixed indices therefore have to change together.
 */
using System.Numerics;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;
using static Zorvak.Game.Content.Interface.Pictograms;

namespace Zorvak.Game.Content.Interface;

/// <summary>The pictures of the level's interface: one per task category, the abilities, the currency and the controls.</summary>
[SharedContent]
public static class HudPictures
{
    // One sheet for every picture, so the whole HUD's pictures draw as one batch: the seven categories in the order of
    // their values, then the controls.
    private static readonly Picture[] Sheet = Pictograms.Sheet("hud-pictures",
        BuildingShape, CarShape, HelicopterShape, BoatShape, TruckShape, CraneShape, OiltankShape,
        RageShape, FireShape, RadiationShape, ClockShape, PauseShape, p => Chevron(new Vector2(1 - p.X, p.Y)), Chevron);

    /// <summary>Indexed by <see cref="LevelTaskType"/> value; entry 0 (None) has no picture.</summary>
    public static Picture?[] TaskPictures { get; } = [null, .. Sheet[..7]];

    /// <summary>
    /// The controls start at 7, right after the seven categories. A shape inserted earlier in the
    /// sheet shifts every index from here down.
    /// </summary>
    public static Picture Rage => Sheet[7];
    public static Picture Fire => Sheet[8];
    public static Picture Radiation => Sheet[9];
    public static Picture Clock => Sheet[10];
    public static Picture Pause => Sheet[11];
    public static Picture ArrowLeft => Sheet[12];
    public static Picture ArrowRight => Sheet[13];

    private static float PauseShape(Vector2 p) => Union(Box(p, new(0.36f, 0.5f), new(0.09f, 0.3f), 0.04f), Box(p, new(0.64f, 0.5f), new(0.09f, 0.3f), 0.04f));

    private static float BuildingShape(Vector2 p)
    {
        var tower = Union(Box(p, new(0.4f, 0.46f), new(0.17f, 0.38f), 0.02f), Box(p, new(0.72f, 0.32f), new(0.13f, 0.24f), 0.02f));
        tower = Union(tower, Segment(p, new(0.4f, 0.84f), new(0.4f, 0.94f), 0.018f));
        // The largest distance stands for an empty shape, so the first Union simply yields the
        // first window.
        var windows = float.MaxValue;
        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 2; col++) windows = Union(windows, Box(p, new(0.33f + col * 0.14f, 0.2f + row * 0.11f), new(0.035f, 0.03f)));
        }
        for (var row = 0; row < 3; row++) windows = Union(windows, Box(p, new(0.72f, 0.16f + row * 0.12f), new(0.05f, 0.03f)));
        return Cut(tower, windows);
    }

    private static float Wheels(Vector2 p, float y, float r, params float[] xs)
    {
        var d = float.MaxValue;
        foreach (var x in xs) d = Union(d, Circle(p, new(x, y), r));
        return d;
    }

    /// <summary>
    /// Widens each wheel by 0.035 to cut a clear ring around it. Callers cut these gaps first and
    /// add the wheels afterwards, with the same positions and radius; the other way round, the cut
    /// would remove the wheels too.
    /// </summary>
    private static float WheelGaps(Vector2 p, float y, float r, params float[] xs) => Wheels(p, y, r + 0.035f, xs);

    private static float CarShape(Vector2 p)
    {
        var body = Union(Box(p, new(0.5f, 0.42f), new(0.4f, 0.1f), 0.06f), Polygon(p, new(0.24f, 0.5f), new(0.72f, 0.5f), new(0.62f, 0.68f), new(0.34f, 0.68f)));
        var glass = Union(Polygon(p, new(0.32f, 0.53f), new(0.47f, 0.53f), new(0.47f, 0.64f), new(0.37f, 0.64f)),
            Polygon(p, new(0.52f, 0.53f), new(0.67f, 0.53f), new(0.6f, 0.64f), new(0.52f, 0.64f)));
        body = Cut(Cut(body, glass), WheelGaps(p, 0.3f, 0.085f, 0.28f, 0.72f));
        return Union(body, Wheels(p, 0.3f, 0.085f, 0.28f, 0.72f));
    }

    private static float TruckShape(Vector2 p)
    {
        var trailer = Box(p, new(0.38f, 0.52f), new(0.3f, 0.18f), 0.02f);
        var cab = Union(Box(p, new(0.8f, 0.44f), new(0.11f, 0.12f), 0.04f), Box(p, new(0.75f, 0.56f), new(0.07f, 0.08f), 0.03f));
        var window = Box(p, new(0.81f, 0.55f), new(0.05f, 0.05f), 0.01f);
        // The window is cut from the cab alone, before the trailer joins, so it cannot bite into
        // the trailer.
        var shape = Union(trailer, Cut(cab, window));
        shape = Cut(shape, WheelGaps(p, 0.28f, 0.07f, 0.2f, 0.4f, 0.8f));
        return Union(shape, Wheels(p, 0.28f, 0.07f, 0.2f, 0.4f, 0.8f));
    }

    private static float HelicopterShape(Vector2 p)
    {
        // A corner radius of 0.12 on a half height of 0.13 rounds the box almost into a capsule.
        var cabin = Box(p, new(0.46f, 0.46f), new(0.2f, 0.13f), 0.12f);
        var tail = Segment(p, new(0.6f, 0.5f), new(0.9f, 0.56f), 0.035f);
        var fin = Segment(p, new(0.9f, 0.5f), new(0.9f, 0.68f), 0.03f);
        var mast = Segment(p, new(0.46f, 0.58f), new(0.46f, 0.72f), 0.025f);
        var rotor = Segment(p, new(0.1f, 0.74f), new(0.82f, 0.74f), 0.022f);
        var skid = Union(Segment(p, new(0.28f, 0.24f), new(0.66f, 0.24f), 0.02f),
            Union(Segment(p, new(0.36f, 0.25f), new(0.38f, 0.34f), 0.018f), Segment(p, new(0.56f, 0.25f), new(0.54f, 0.34f), 0.018f)));
        var glass = Box(p, new(0.34f, 0.5f), new(0.06f, 0.05f), 0.03f);
        return Union(Union(Union(Cut(cabin, glass), tail), Union(fin, mast)), Union(rotor, skid));
    }

    private static float BoatShape(Vector2 p)
    {
        var hull = Polygon(p, new(0.18f, 0.24f), new(0.8f, 0.24f), new(0.94f, 0.42f), new(0.06f, 0.42f));
        // Spans y 0.41 to 0.59, so it overlaps the hull's top at 0.42 and the bridge's foot at
        // 0.58 and no seam opens between them.
        var cabin = Box(p, new(0.44f, 0.5f), new(0.18f, 0.09f), 0.03f);
        var bridge = Box(p, new(0.4f, 0.64f), new(0.1f, 0.06f), 0.02f);
        var portholes = Union(Circle(p, new(0.34f, 0.5f), 0.028f), Union(Circle(p, new(0.46f, 0.5f), 0.028f), Circle(p, new(0.58f, 0.5f), 0.028f)));
        var funnel = Box(p, new(0.66f, 0.6f), new(0.04f, 0.08f), 0.01f);
        return Union(Union(hull, Cut(cabin, portholes)), Union(bridge, funnel));
    }

    private static float CraneShape(Vector2 p)
    {
        var tower = Box(p, new(0.3f, 0.48f), new(0.06f, 0.38f));
        // Holes 0.07 high at steps of 0.12 leave rungs of 0.05, and rails of 0.03 remain on either
        // side, which makes a lattice mast.
        for (var i = 0; i < 6; i++) tower = Cut(tower, Box(p, new(0.3f, 0.17f + i * 0.12f), new(0.03f, 0.035f)));
        var jib = Box(p, new(0.52f, 0.82f), new(0.4f, 0.035f));
        var counter = Box(p, new(0.16f, 0.74f), new(0.06f, 0.05f), 0.01f);
        var cable = Segment(p, new(0.8f, 0.8f), new(0.8f, 0.42f), 0.012f);
        // A disc with a hole makes a ring, and the box removes its upper left quarter, leaving an
        // open hook below the cable's end at y 0.42.
        var hook = Cut(Circle(p, new(0.8f, 0.36f), 0.06f), Union(Circle(p, new(0.8f, 0.36f), 0.03f), Box(p, new(0.76f, 0.4f), new(0.04f, 0.04f))));
        var foot = Box(p, new(0.3f, 0.1f), new(0.16f, 0.03f), 0.01f);
        return Union(Union(Union(tower, jib), Union(counter, cable)), Union(hook, foot));
    }

    private static float OiltankShape(Vector2 p)
    {
        // A squat storage tank with a domed roof, two bands and a stair running up its side.
        var tank = Union(Box(p, new(0.5f, 0.4f), new(0.34f, 0.24f), 0.03f), Box(p, new(0.5f, 0.64f), new(0.3f, 0.06f), 0.06f));
        // The bands are later cut out, not added. At a half width of 0.36 they pass the tank's
        // 0.34, so the gaps run through to both edges.
        var bands = Union(Box(p, new(0.5f, 0.32f), new(0.36f, 0.018f)), Box(p, new(0.5f, 0.48f), new(0.36f, 0.018f)));
        var stair = Segment(p, new(0.24f, 0.2f), new(0.66f, 0.62f), 0.025f);
        var ground = Box(p, new(0.5f, 0.13f), new(0.42f, 0.025f), 0.01f);
        return Union(Cut(Cut(tank, bands), stair), ground);
    }

    private static float RageShape(Vector2 p)
    {
        // Three claw slashes.
        var d = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var x = 0.3f + i * 0.2f;
            // Each slash starts higher, ends lower and is thinner than the one before: the first
            // runs from (0.2, 0.16) to (0.42, 0.86) at radius 0.05, the third from (0.6, 0.2) to
            // (0.82, 0.78) at 0.038.
            d = Union(d, Segment(p, new(x - 0.1f, 0.16f + i * 0.02f), new(x + 0.12f, 0.86f - i * 0.04f), 0.05f - i * 0.006f));
        }
        return d;
    }

    private static float FireShape(Vector2 p)
    {
        // The triangle's base at y 0.42 spans 0.27 to 0.73, just inside the circle's width at that
        // height, so the flame's sides join without a step.
        var outer = Union(Circle(p, new(0.5f, 0.34f), 0.25f), Polygon(p, new(0.27f, 0.42f), new(0.73f, 0.42f), new(0.52f, 0.94f)));
        outer = Union(outer, Polygon(p, new(0.25f, 0.3f), new(0.45f, 0.5f), new(0.22f, 0.68f)));
        var inner = Union(Circle(p, new(0.52f, 0.3f), 0.11f), Polygon(p, new(0.42f, 0.33f), new(0.62f, 0.33f), new(0.54f, 0.62f)));
        return Cut(outer, inner);
    }

    private static float RadiationShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var r = Vector2.Distance(p, c);
        var angle = MathF.Atan2(p.Y - c.Y, p.X - c.X) + MathF.PI / 2f;
        // Folds the angle into one 120 degree sector and is negative within 30 degrees of its
        // middle, which gives three 60 degree blades. Adding a sector before the second remainder
        // is needed because % keeps the sign: straight up, 90 becomes 180, then 60, the middle; at
        // -150 the shifted -60 also becomes 60.
        var sector = MathF.Abs((angle % (MathF.PI * 2f / 3f) + MathF.PI * 2f / 3f) % (MathF.PI * 2f / 3f) - MathF.PI / 3f) - MathF.PI / 6f;
        // Multiplying by r turns the angle into an arc length, comparable with the radial limits
        // of 0.14 and 0.42. The largest of the three keeps only points inside all of them.
        var blades = MathF.Max(MathF.Max(r - 0.42f, 0.14f - r), sector * r);
        var ring = MathF.Abs(r - 0.46f) - 0.025f;
        return Union(Union(blades, Circle(p, c, 0.08f)), ring);
    }

    private static float ClockShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var ring = MathF.Abs(Vector2.Distance(p, c) - 0.36f) - 0.05f;
        var hands = Union(Segment(p, c, new(0.5f, 0.74f), 0.04f), Segment(p, c, new(0.68f, 0.44f), 0.04f));
        return Union(ring, hands);
    }

    /// <summary>
    /// Points right, with its tip at x 0.68. The sheet gets the left arrow by passing 1 - x, which
    /// mirrors the shape without changing its distances.
    /// </summary>
    private static float Chevron(Vector2 p) => Union(Segment(p, new(0.36f, 0.2f), new(0.68f, 0.5f), 0.08f), Segment(p, new(0.68f, 0.5f), new(0.36f, 0.8f), 0.08f));
}
