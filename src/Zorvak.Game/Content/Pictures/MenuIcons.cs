/*
 * Paints small square icons in code and keeps each as a texture for the rest of the run. A picture
 * property asks its Lazy for the value; the first request runs Icon, which hands a new Painter to
 * one drawing method and turns the result into a texture. Prepare forces that work early. Within a
 * drawing, calls act in order: later shapes cover earlier ones, and Hole erases only what is
 * already there.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Pictures;

/// <summary>The map's small pictures, painted by code on a clear ground: padlock, sun, moon, sound on and off, settings, leave, and the coming-soon crane.</summary>
[SharedContent]
internal static class MenuIcons
{
    /// <summary>
    /// Icon passes this as pixel width, height and design width alike, so one design unit is one
    /// pixel. The drawings use fixed coordinates on a 96 grid; raising this alone would leave them
    /// in the top-left part of a larger texture.
    /// </summary>
    private const int Size = 96;

    /// <summary>
    /// Painting waits for the first read of Value, by which time the static colours declared
    /// further down are set.
    /// </summary>
    private static readonly Lazy<Texture2D> PadlockIcon = new(() => Icon("padlock", Padlock));
    private static readonly Lazy<Texture2D> SunIcon = new(() => Icon("sun", Sun));
    private static readonly Lazy<Texture2D> MoonIcon = new(() => Icon("moon", Moon));
    private static readonly Lazy<Texture2D> SoundOnIcon = new(() => Icon("sound-on", p => Speaker(p, on: true)));
    private static readonly Lazy<Texture2D> SoundOffIcon = new(() => Icon("sound-off", p => Speaker(p, on: false)));
    private static readonly Lazy<Texture2D> GearIcon = new(() => Icon("gear", Gear));
    private static readonly Lazy<Texture2D> DoorIcon = new(() => Icon("leave", Door));
    private static readonly Lazy<Texture2D> RingPicture = new(() => Icon("ring", Ring));

    public static Texture2D PadlockPicture => PadlockIcon.Value;
    public static Texture2D SunPicture => SunIcon.Value;
    public static Texture2D MoonPicture => MoonIcon.Value;
    public static Texture2D SoundOn => SoundOnIcon.Value;
    public static Texture2D SoundOff => SoundOffIcon.Value;
    public static Texture2D Settings => GearIcon.Value;
    public static Texture2D Leave => DoorIcon.Value;

    /// <summary>A glowing ring that marks the chosen stop.</summary>
    public static Texture2D Marker => RingPicture.Value;

    /// <summary>Paints every icon now.</summary>
    public static void Prepare()
    {
        // An icon left out of this list would still work, but would be painted at its first use.
        foreach (var icon in (Lazy<Texture2D>[])[PadlockIcon, SunIcon, MoonIcon, SoundOnIcon, SoundOffIcon, GearIcon, DoorIcon, RingPicture]) _ = icon.Value;
    }

    private static readonly Color Gold = new(1f, 0.8f, 0.3f);

    private static readonly Color GoldDark = new(0.76f, 0.5f, 0.12f);
    private static readonly Color Ink = new(0.16f, 0.12f, 0.26f);

    private static Texture2D Icon(string name, Action<Painter> paint)
    {
        var p = new Painter(Size, Size, Size);
        paint(p);
        return p.ToTexture("icon-" + name);
    }

    private static void Padlock(Painter p)
    {
        // The cut leaves a ring 10 units thick at the sides. The body comes after it and hides the
        // ring below y = 42, so only the shackle's arch shows.
        p.Ellipse(48, 36, 24, 26, GoldDark);
        Hole(p, 48, 36, 14, 17);
        p.Rect(18, 42, 60, 46, GoldDark);
        p.Rect(21, 45, 54, 40, Gold);
        p.Circle(48, 60, 7, Ink);
        p.Rect(45, 62, 6, 14, Ink);
    }

    private static void Sun(Painter p)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i / 8f * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 7;
            var c = new Vector2(48, 48);
            // For i = 0 the ray points right: base corners (74, 55) and (74, 41), tip (92, 48).
            // The disc reaches only x = 72, which leaves a 2-unit gap.
            p.Polygon(new Color(1f, 0.7f, 0.16f), c + dir * 26 + side, c + dir * 44, c + dir * 26 - side);
        }
        p.Circle(48, 48, 24, new Color(1f, 0.62f, 0.1f));
        p.Circle(48, 48, 20, new Color(1f, 0.86f, 0.3f));
    }

    private static void Moon(Painter p)
    {
        p.Circle(46, 48, 34, new Color(0.96f, 0.92f, 0.7f));
        // Must precede the stars: the one at (78, 20) lies about 24 units from this cut's centre,
        // inside its radius of 28, and would be erased.
        Hole(p, 62, 38, 28, 28);
        p.Circle(30, 60, 4, new Color(0.84f, 0.8f, 0.6f));
        p.Circle(38, 34, 3, new Color(0.84f, 0.8f, 0.6f));
        p.Circle(78, 20, 3, Color.White);
        p.Circle(84, 62, 2, Color.White);
    }

    private static void Speaker(Painter p, bool on)
    {
        var white = Color.White;
        p.Rect(14, 36, 18, 24, white);
        p.Polygon(white, new Vector2(30, 36), new Vector2(54, 16), new Vector2(54, 80), new Vector2(30, 60));
        if (on)
        {
            Arc(p, 54, 48, 16, 5, white);
            Arc(p, 54, 48, 30, 5, white);
        }
        else
        {
            p.Line(new Vector2(62, 34), new Vector2(86, 62), 7, new Color(1f, 0.36f, 0.3f));
            p.Line(new Vector2(86, 34), new Vector2(62, 62), 7, new Color(1f, 0.36f, 0.3f));
        }
    }

    private static void Gear(Painter p)
    {
        var white = Color.White;
        var c = new Vector2(48, 48);
        for (var i = 0; i < 8; i++)
        {
            var a = i / 8f * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 8;
            p.Polygon(white, c + dir * 24 + side, c + dir * 40 + side, c + dir * 40 - side, c + dir * 24 - side);
        }
        // Covers the teeth's inner corners, about 25 units from the centre, so teeth and disc join
        // without gaps. The axle hole has to follow it.
        p.Circle(48, 48, 28, white);
        Hole(p, 48, 48, 11, 11);
    }

    private static void Door(Painter p)
    {
        var white = Color.White;
        p.Rect(18, 14, 40, 68, white);
        // Spans x 24 to 52 and y 20 to 76, leaving a frame 6 units wide. The arrow starts inside
        // this opening, so it is drawn afterwards.
        Hole(p, 38, 48, 14, 28, square: true);
        p.Line(new Vector2(46, 48), new Vector2(80, 48), 8, white);
        p.Polygon(white, new Vector2(70, 34), new Vector2(88, 48), new Vector2(70, 62));
    }

    private static void Ring(Painter p)
    {
        p.Glow(48, 48, 48, new Color(1f, 0.85f, 0.4f, 1f), 0.8f);
        // Removes the glow's bright middle. The ring drawn next covers radii 35.5 to 40.5, just
        // outside the cut, with glow left on both sides.
        Hole(p, 48, 48, 34, 34);
        Arc(p, 48, 48, 38, 5, Gold, full: true);
    }

    /// <summary>Clears a round (or square) part of the icon, for holes and cut-outs.</summary>
    private static void Hole(Painter p, float cx, float cy, float rx, float ry, bool square = false)
    {
        // Callers give a centre and half-sizes for both shapes, while Cut wants a corner and full
        // sizes.
        if (square) p.Cut(cx - rx, cy - ry, rx * 2, ry * 2);
        else p.CutEllipse(cx, cy, rx, ry);
    }

    private static void Arc(Painter p, float cx, float cy, float r, float width, Color color, bool full = false)
    {
        var from = full ? 0f : -MathF.PI / 4;
        var to = full ? MathF.Tau : MathF.PI / 4;
        const int segments = 24;
        // Short straight strokes stand in for the curve: 3.75 degrees each for the quarter arc
        // facing right, 15 for a full circle. Each stroke ends at the angle where the next begins.
        for (var i = 0; i < segments; i++)
        {
            var a0 = from + (to - from) * i / segments;
            var a1 = from + (to - from) * (i + 1) / segments;
            p.Line(new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r), new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r), width, color);
        }
    }
}
