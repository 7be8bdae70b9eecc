/*
 * Paints the loading screen's textures in code, each one at most once per run. The Lazy fields
 * hold the painting methods, and the first read, from the loading screen or from a Painting step,
 * runs the method and keeps its texture. Each painting method makes its own Painter, lays shapes
 * from back to front so that later ones cover earlier ones, and ends with ToTexture. The
 * full-screen scenes share the helpers lower down (rows of buildings, clouds, dust, vignette) and
 * work in units with y growing downward. Scatter comes from Painter.Hash fed with fixed seeds and
 * loop counters, so changing a seed or the number of draws rearranges a picture.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Pictures;

/// <summary>
/// The loading screen's pictures, painted by code the first time they are asked for: the monster roaring over the city
/// at dusk, the city's skyline at night with the monster's eyes in the haze, and a tower the monster has smashed.
/// Also the monster's head that rises with the bar and the glow that runs along it.
/// </summary>
[SharedContent]
internal static class LoadingPictures
{
    /// <summary>
    /// The scenes' size in pixels. The drawing code does not use these units but the wider ones set
    /// by Design.
    /// </summary>
    public const int Width = 960;
    public const int Height = 540;
    /// <summary>
    /// Width of a scene in drawing units. 960 pixels for 1280 units is 0.75 pixel per unit, so the
    /// 540 pixels of height hold 720 units, the bottom edge used throughout the scenes.
    /// </summary>
    private const float Design = 1280f;

    /// <summary>
    /// Only delegates are stored here, so nothing is painted while the static fields are being set
    /// up; the colours declared further down are ready by the time a picture is drawn. Lazy's
    /// default mode lets one thread paint while others asking for the same picture wait, and it
    /// keeps an exception from the painting and throws it again on later reads. The order here is
    /// the order of All.
    /// </summary>
    private static readonly Lazy<Texture2D>[] Scenes = [new(Monster), new(Skyline), new(SmashedTower)];
    private static readonly Lazy<Texture2D> HeadPicture = new(Head);
    private static readonly Lazy<Texture2D> GlowPicture = new(GlowSpot);

    /// <summary>The three full-screen pictures, in a fixed order.</summary>
    public static Texture2D[] All => Array.ConvertAll(Scenes, s => s.Value);

    /// <summary>Each picture's painting, one step apiece, to run ahead on other threads.</summary>
    public static IEnumerable<Action> Painting =>
        [.. Scenes.Select(s => (Action)(() => _ = s.Value)), () => _ = HeadPicture.Value, () => _ = GlowPicture.Value];

    public static Texture2D MonsterHead => HeadPicture.Value;

    public static Texture2D BarGlow => GlowPicture.Value;

    /// <summary>
    /// The monster's palette, shared by its side view, the bar's head and the tail in the tower
    /// picture, so that it looks like one creature. EyeGlow also lights the eyes in the night
    /// skyline.
    /// </summary>
    private static readonly Color Scales = new(0.24f, 0.62f, 0.26f);
    private static readonly Color ScalesDark = new(0.12f, 0.36f, 0.16f);
    private static readonly Color Belly = new(0.62f, 0.8f, 0.42f);
    private static readonly Color Spike = new(0.95f, 0.76f, 0.3f);
    private static readonly Color EyeGlow = new(1f, 0.9f, 0.25f);

    /// <summary>The monster towering over the city at dusk, jaws open.</summary>
    private static Texture2D Monster()
    {
        // Gradient stops are fractions of the span from 0 to 720, so the stop at 0.45 lies at y
        // 324.
        var p = new Painter(Width, Height, Design);
        p.VerticalGradient(0, 720, (0f, new Color(0.16f, 0.08f, 0.3f)), (0.45f, new Color(0.62f, 0.2f, 0.36f)), (0.72f, new Color(1f, 0.52f, 0.24f)), (1f, new Color(1f, 0.74f, 0.4f)));
        // The glow goes down before the sun's disc, which leaves the disc crisp inside its own
        // halo.
        p.Glow(420, 500, 360, new Color(1f, 0.62f, 0.3f), 0.55f);
        p.Circle(420, 470, 96, new Color(1f, 0.86f, 0.56f));
        Clouds(p, 0.16f, new Color(0.9f, 0.45f, 0.5f, 0.35f));
        // The far row has no windows and stands on y 640; the darker, lit row after it stands on
        // the bottom edge at 720 and overlaps it, which gives the depth.
        Skyline(p, seed: 3, baseY: 640, minH: 90, maxH: 260, color: new Color(0.34f, 0.14f, 0.34f), windows: null);
        Skyline(p, seed: 11, baseY: 720, minH: 60, maxH: 200, color: new Color(0.16f, 0.07f, 0.18f), windows: new Color(1f, 0.78f, 0.4f, 0.85f));

        // The monster, seen from the side, striding left toward the buildings.
        var at = new Vector2(860, 250);
        // At scale 1.15 the snout, offset (-230, 70), lands near (596, 331), and the lowest foot
        // at 250 + 470 × 1.15 = 790, below the bottom edge. The dust that follows covers the legs
        // where they leave the picture.
        MonsterBody(p, at, 1.15f);
        Dust(p, new Vector2(760, 690), 260, new Color(0.42f, 0.24f, 0.3f, 0.45f));
        Vignette(p);
        return p.ToTexture("loading-monster");
    }

    /// <summary>The skyline at night: lit windows, searchlights, and two yellow eyes in the haze behind the towers.</summary>
    private static Texture2D Skyline()
    {
        var p = new Painter(Width, Height, Design);
        p.VerticalGradient(0, 720, (0f, new Color(0.02f, 0.03f, 0.1f)), (0.6f, new Color(0.1f, 0.1f, 0.3f)), (1f, new Color(0.32f, 0.18f, 0.4f)));
        Stars(p, 140, 420);
        p.Glow(1040, 130, 180, new Color(0.6f, 0.7f, 1f), 0.35f);
        p.Circle(1040, 130, 52, new Color(0.95f, 0.95f, 0.86f));
        // A sky-coloured disc set 20 right and 12 up from the moon covers most of it and leaves a
        // crescent at the lower left.
        p.Circle(1060, 118, 46, new Color(0.08f, 0.09f, 0.22f, 0.9f));

        // Searchlights sweep the sky from the streets.
        p.Polygon(new Color(0.75f, 0.8f, 1f, 0.12f), new Vector2(300, 720), new Vector2(330, 720), new Vector2(520, 0), new Vector2(420, 0));
        p.Polygon(new Color(0.75f, 0.8f, 1f, 0.1f), new Vector2(980, 720), new Vector2(1010, 720), new Vector2(760, 0), new Vector2(660, 0));

        // The monster behind the city: a dark shape in the haze, eyes lit.
        p.Ellipse(640, 330, 200, 170, new Color(0.05f, 0.05f, 0.14f, 0.85f));
        p.Polygon(new Color(0.05f, 0.05f, 0.14f, 0.85f), new Vector2(470, 300), new Vector2(500, 200), new Vector2(540, 250), new Vector2(580, 150), new Vector2(620, 215), new Vector2(660, 140), new Vector2(700, 215), new Vector2(745, 160), new Vector2(770, 260), new Vector2(810, 220), new Vector2(820, 330));
        // The eyes come after the dark shape but before the buildings. The taller row below
        // reaches at most 420 units up, to y 300, the eyes' centre line, so roofs leave at least
        // the upper half of each eye in view and only thin masts can cross it.
        p.Glow(585, 300, 60, EyeGlow, 0.9f);
        p.Glow(695, 300, 60, EyeGlow, 0.9f);
        p.Ellipse(585, 300, 22, 9, new Color(1f, 0.95f, 0.55f));
        p.Ellipse(695, 300, 22, 9, new Color(1f, 0.95f, 0.55f));

        Skyline(p, seed: 5, baseY: 720, minH: 200, maxH: 420, color: new Color(0.1f, 0.11f, 0.24f), windows: new Color(0.95f, 0.82f, 0.45f, 0.8f));
        Skyline(p, seed: 21, baseY: 720, minH: 80, maxH: 250, color: new Color(0.04f, 0.05f, 0.12f), windows: new Color(1f, 0.86f, 0.5f, 0.95f));

        // A police helicopter with its beam on the monster.
        p.Polygon(new Color(1f, 1f, 0.85f, 0.14f), new Vector2(250, 170), new Vector2(262, 176), new Vector2(560, 420), new Vector2(470, 460));
        p.Ellipse(250, 165, 34, 14, new Color(0.04f, 0.04f, 0.08f));
        p.Rect(200, 160, 40, 6, new Color(0.04f, 0.04f, 0.08f));
        p.Rect(212, 146, 76, 3, new Color(0.2f, 0.2f, 0.3f));
        p.Circle(268, 170, 4, new Color(1f, 0.3f, 0.25f));
        Vignette(p);
        return p.ToTexture("loading-skyline");
    }

    /// <summary>A tower in the middle of the city broken in two, its top falling in a cloud of dust and fire.</summary>
    private static Texture2D SmashedTower()
    {
        var p = new Painter(Width, Height, Design);
        p.VerticalGradient(0, 720, (0f, new Color(0.3f, 0.56f, 0.9f)), (0.7f, new Color(0.62f, 0.8f, 0.96f)), (1f, new Color(0.86f, 0.9f, 0.92f)));
        Clouds(p, 0.4f, new Color(1f, 1f, 1f, 0.55f));
        Skyline(p, seed: 8, baseY: 720, minH: 120, maxH: 280, color: new Color(0.5f, 0.6f, 0.74f), windows: null);

        // The tower's standing stump with a jagged break.
        var facade = new Color(0.82f, 0.78f, 0.7f);
        var shade = new Color(0.62f, 0.58f, 0.54f);
        // The front face spans x 560 to 720 and the shaded side starts on that same edge, both
        // meeting at y 372, so a change to the break at that corner has to be made in both
        // polygons.
        p.Polygon(facade, new Vector2(560, 720), new Vector2(560, 380), new Vector2(585, 350), new Vector2(610, 392), new Vector2(640, 340), new Vector2(668, 378), new Vector2(700, 345), new Vector2(720, 372), new Vector2(720, 720));
        p.Polygon(shade, new Vector2(720, 720), new Vector2(720, 372), new Vector2(770, 392), new Vector2(770, 720));
        // The windows start at y 410, below the deepest notch of the break at 392. The sizes give
        // six columns, the last ending at x 696, inside the face's right edge at 720.
        TowerWindows(p, 572, 410, 136, 300);

        // The top half, tilted and falling to the right.
        var top = Rotated(new Vector2(830, 210), -0.5f, new Vector2(-80, -150), new Vector2(80, -150), new Vector2(80, 120), new Vector2(55, 95), new Vector2(30, 135), new Vector2(0, 100), new Vector2(-30, 140), new Vector2(-60, 105), new Vector2(-80, 130));
        p.Polygon(facade, top);
        // The side uses the same centre and angle as the face and shares its edge from (80, -150)
        // to (80, 120). Changing one call without the other would pull the two apart.
        var topShade = Rotated(new Vector2(830, 210), -0.5f, new Vector2(80, -150), new Vector2(125, -135), new Vector2(125, 125), new Vector2(80, 120));
        p.Polygon(shade, topShade);

        // Fire at the break, dust and flying pieces.
        Dust(p, new Vector2(650, 360), 200, new Color(0.55f, 0.52f, 0.5f, 0.5f));
        p.Glow(660, 360, 150, new Color(1f, 0.5f, 0.1f), 0.9f);
        p.Puff(640, 362, 80, 34, new Color(1f, 0.55f, 0.12f, 0.9f));
        p.Puff(662, 348, 46, 24, new Color(1f, 0.88f, 0.4f, 0.95f));
        Debris(p, new Vector2(660, 330), facade, shade);
        // This nearer row is painted after the tower and covers its foot; with heights of 70 to
        // 170 its roofs stay at y 550 or lower, well clear of the break.
        Skyline(p, seed: 14, baseY: 720, minH: 70, maxH: 170, color: new Color(0.3f, 0.34f, 0.44f), windows: new Color(0.8f, 0.88f, 0.96f, 0.55f));

        // The monster's tail, sweeping in from the left.
        p.Polygon(ScalesDark, new Vector2(0, 560), new Vector2(120, 520), new Vector2(260, 540), new Vector2(360, 600), new Vector2(380, 640), new Vector2(250, 610), new Vector2(110, 610), new Vector2(0, 660));
        // Spikes sit 60 units apart along the tail's upper edge, at y 540, 542, 552, 562 and 572.
        // Each base lies on the tail, painted just before, so no gap shows beneath it.
        for (var i = 0; i < 5; i++)
        {
            var x = 60 + i * 60;
            var y = 540 - (i == 0 ? 0 : 8) + i * 10;
            p.Polygon(Spike, new Vector2(x - 16, y + 6), new Vector2(x + 4, y - 34), new Vector2(x + 18, y + 8));
        }
        Dust(p, new Vector2(300, 690), 200, new Color(0.6f, 0.58f, 0.55f, 0.5f));
        Vignette(p);
        return p.ToTexture("loading-tower");
    }

    /// <summary>The monster's head for the loading bar.</summary>
    private static Texture2D Head()
    {
        // One pixel per unit here, so the head at size 1 and the zero corner fills the 256 × 192
        // texture exactly.
        var p = new Painter(256, 192, 256);
        PaintHead(p, Vector2.Zero, 1f);
        return p.ToTexture("loading-zorv");
    }

    /// <summary>
    /// The monster's head facing the player, eyes lit, jaws apart, in a box 256 × 192 design units at
    /// <paramref name="size"/> 1 with its top-left corner at <paramref name="at"/>. The game's icon is this head too.
    /// </summary>
    internal static void PaintHead(Painter p, Vector2 at, float size)
    {
        // These local functions shadow the Painter calls of the same names and move and scale both
        // positions and radii. Anything added to the head should go through them, or it will stay
        // behind when the head is drawn elsewhere or at another size.
        Vector2 P(float x, float y) => at + new Vector2(x, y) * size;
        void Ellipse(float cx, float cy, float rx, float ry, Color color) => p.Ellipse(at.X + cx * size, at.Y + cy * size, rx * size, ry * size, color);
        void Glow(float cx, float cy, float r) => p.Glow(at.X + cx * size, at.Y + cy * size, r * size, EyeGlow, 0.6f);

        p.Polygon(Spike, P(70, 60), P(86, 8), P(104, 52));
        p.Polygon(Spike, P(108, 46), P(128, 0), P(148, 46));
        p.Polygon(Spike, P(152, 52), P(170, 8), P(186, 60));
        Ellipse(128, 100, 104, 74, ScalesDark);
        Ellipse(128, 96, 98, 68, Scales);
        Ellipse(128, 140, 70, 40, Belly);
        Ellipse(128, 150, 52, 22, new Color(0.32f, 0.06f, 0.08f));
        // The teeth are 16 apart and 12 wide, so they run from x 88 to 180, the right end of the
        // dark mouth ellipse.
        for (var i = 0; i < 6; i++)
        {
            var x = 88 + i * 16;
            p.Polygon(Color.White, P(x, 136), P(x + 12, 136), P(x + 6, 150));
        }
        // The eyes are built outward in: socket, glow, iris, pupil. Each pair mirrors about x 128,
        // so its two centres add up to 256, and each smaller layer moves 2 units toward the middle
        // (84, 86, 88 on the left), which turns the gaze slightly inward.
        Ellipse(84, 88, 26, 20, new Color(0.1f, 0.12f, 0.06f));
        Ellipse(172, 88, 26, 20, new Color(0.1f, 0.12f, 0.06f));
        Glow(84, 88, 40);
        Glow(172, 88, 40);
        Ellipse(86, 88, 17, 13, EyeGlow);
        Ellipse(170, 88, 17, 13, EyeGlow);
        Ellipse(88, 88, 4, 11, new Color(0.08f, 0.05f, 0.02f));
        Ellipse(168, 88, 4, 11, new Color(0.08f, 0.05f, 0.02f));
        Ellipse(108, 118, 5, 3, ScalesDark);
        Ellipse(148, 118, 5, 3, ScalesDark);
    }

    /// <summary>A soft spot of light, clear at its edge.</summary>
    private static Texture2D GlowSpot()
    {
        var p = new Painter(128, 64, 128);
        p.Glow(64, 32, 64, new Color(1f, 1f, 1f, 1f), 1f);
        return p.ToTexture("loading-glow");
    }

    /// <summary>
    /// Draws the monster from the side, facing left, with y downward. The numbers are offsets from
    /// a point near its neck; they are multiplied by the size before the position is added. Parts
    /// are painted from the farthest to the nearest, so moving a block of calls changes what covers
    /// what.
    /// </summary>
    private static void MonsterBody(Painter p, Vector2 at, float size)
    {
        Vector2 P(float x, float y) => at + new Vector2(x, y) * size;

        // Tail behind, then legs, body, arms, neck and head.
        p.Polygon(ScalesDark, P(120, 260), P(260, 300), P(360, 380), P(400, 470), P(330, 420), P(220, 360), P(110, 330));
        p.Polygon(ScalesDark, P(40, 300), P(110, 310), P(120, 420), P(150, 450), P(60, 455), P(50, 400));
        p.Ellipse(at.X + 60 * size, at.Y + 220 * size, 150 * size, 130 * size, Scales);
        p.Ellipse(at.X + 10 * size, at.Y + 240 * size, 80 * size, 100 * size, Belly);
        p.Polygon(Scales, P(-60, 320), P(20, 300), P(30, 440), P(70, 460), P(-40, 470), P(-50, 400));
        for (var i = 0; i < 7; i++)
        {
            // The square term bends the row of spikes down along the back: the first sits at (60,
            // 90), the top of the body ellipse, the fourth at (174, 126), the last at (288, 234).
            // Since b is already a finished position, the corner offsets are scaled by hand and
            // not passed through P.
            var b = P(60 + i * 38, 90 + i * i * 4);
            p.Polygon(Spike, b + new Vector2(-18, 10) * size, b + new Vector2(6, -44) * size, b + new Vector2(26, 14) * size);
        }
        p.Polygon(Scales, P(-30, 150), P(40, 100), P(90, 140), P(40, 230), P(-40, 240));
        // One arm raised to strike, the near one reaching for the street.
        p.Line(P(-10, 170), P(-90, 150), 38 * size, ScalesDark);
        p.Line(P(-90, 150), P(-150, 100), 30 * size, ScalesDark);
        Claw(p, P(-158, 96), size, -1);
        p.Line(P(20, 250), P(-70, 290), 40 * size, Scales);
        p.Line(P(-70, 290), P(-140, 270), 32 * size, Scales);
        // A disc at the elbow rounds the joint where the two thick arm lines meet at an angle.
        p.Circle(at.X - 70 * size, at.Y + 290 * size, 18 * size, Scales);
        Claw(p, P(-146, 268), size, 1);

        // Head with the jaws open, roaring to the left.
        p.Polygon(Scales, P(-40, 40), P(-120, 20), P(-210, 40), P(-230, 70), P(-150, 80), P(-60, 110), P(0, 120), P(20, 60));
        p.Polygon(ScalesDark, P(-60, 120), P(-150, 110), P(-220, 130), P(-150, 150), P(-50, 150), P(0, 130));
        // The dark throat overlaps the inner edges of both jaws, so it must follow them and come
        // before the teeth.
        p.Polygon(new Color(0.4f, 0.06f, 0.1f), P(-60, 108), P(-150, 86), P(-212, 82), P(-210, 124), P(-150, 112), P(-60, 122));
        for (var i = 0; i < 6; i++)
        {
            // Upper teeth point down from y 78 to 96 and lower ones up from 126 to 108, leaving 12
            // units between the tips. The lower row is shifted by 6 so that the rows interlock.
            var x = -200 + i * 24;
            p.Polygon(Color.White, P(x, 78), P(x + 12, 78), P(x + 6, 96));
            p.Polygon(Color.White, P(x + 6, 126), P(x + 18, 126), P(x + 12, 108));
        }
        p.Glow(at.X - 80 * size, at.Y + 44 * size, 40 * size, EyeGlow, 0.8f);
        p.Ellipse(at.X - 80 * size, at.Y + 44 * size, 16 * size, 9 * size, EyeGlow);
        p.Ellipse(at.X - 78 * size, at.Y + 44 * size, 4 * size, 8 * size, new Color(0.1f, 0.05f, 0f));
        p.Polygon(Spike, P(-40, 40), P(-20, -10), P(0, 50));
        p.Polygon(Spike, P(-80, 28), P(-70, -16), P(-50, 34));
    }

    /// <summary>
    /// Draws three claws whose points all reach 16 units left of their bases. With side 1 the bases
    /// step right and the points tilt up; with side -1 they step left and the points tilt down.
    /// Both step upward by 6 each time.
    /// </summary>
    private static void Claw(Painter p, Vector2 tip, float size, float side)
    {
        for (var i = 0; i < 3; i++)
        {
            var b = tip + new Vector2(i * 10 * side, -i * 6) * size;
            p.Polygon(Color.White, b, b + new Vector2(-16, -8 * side) * size, b + new Vector2(-4, 6) * size);
        }
    }

    /// <summary>
    /// Draws a row of buildings standing on baseY, between minH and maxH tall, taking every choice
    /// from a running hash counter. Lit windows use up numbers of that counter, so the same seed
    /// gives a different row, from the second building on, once windows is not null.
    /// </summary>
    private static void Skyline(Painter p, int seed, float baseY, float minH, float maxH, Color color, Color? windows)
    {
        // The row starts 20 units left of the picture and runs to 1300, 20 past its right side, so
        // no gap shows at either edge.
        var x = -20f;
        var n = seed * 7919;
        while (x < 1300)
        {
            var w = 50 + Hash(n++) * 90;
            var h = minH + Hash(n++) * (maxH - minH);
            var top = baseY - h;
            p.Rect(x, top, w, h, color);
            if (Hash(n++) > 0.6f) p.Rect(x + w * 0.4f, top - 30, 4, 30, color);
            if (windows is { } lit)
            {
                // Panes of 7 × 9 sit on a grid of 16 × 18. The limits keep a pane's right side
                // more than 5 units inside the wall: a building 50 wide gets columns at 8 and 24
                // only.
                for (var wy = top + 14; wy < baseY - 10; wy += 18)
                {
                    for (var wx = x + 8; wx < x + w - 12; wx += 16)
                    {
                        // The counter moves for dark windows too, which is what makes the next
                        // window a fresh choice.
                        if (Hash(n++) > 0.55f) p.Rect(wx, wy, 7, 9, lit);
                    }
                }
            }
            x += w + Hash(n++) * 14;
        }
    }

    private static void TowerWindows(Painter p, float x, float y, float w, float h)
    {
        var glass = new Color(0.4f, 0.55f, 0.7f);
        for (var wy = y; wy < y + h; wy += 26)
        {
            for (var wx = x; wx < x + w - 10; wx += 22) p.Rect(wx, wy, 14, 16, glass);
        }
    }

    /// <summary>
    /// Here y is a fraction of the 720 units of height: 0.16 starts the band at about 115, and each
    /// cloud drops up to 60 further. A cloud is two overlapping translucent ellipses, denser where
    /// they cross.
    /// </summary>
    private static void Clouds(Painter p, float y, Color color)
    {
        for (var i = 0; i < 6; i++)
        {
            var cx = 80 + i * 230 + Hash(i * 31) * 80;
            var cy = 720 * y + Hash(i * 17) * 60;
            p.Ellipse(cx, cy, 120, 22, color);
            p.Ellipse(cx + 50, cy - 14, 70, 20, color);
        }
    }

    /// <summary>
    /// Scatters stars from the top of the picture down to the height given in below. Three
    /// consecutive numbers per star keep its place and size independent of one another.
    /// </summary>
    private static void Stars(Painter p, int count, float below)
    {
        for (var i = 0; i < count; i++)
        {
            var x = Hash(i * 3) * 1280;
            var y = Hash(i * 3 + 1) * below;
            var r = 1f + Hash(i * 3 + 2) * 1.6f;
            p.Circle(x, y, r, new Color(1f, 1f, 0.95f, 0.5f + Hash(i * 5) * 0.5f));
        }
    }

    /// <summary>
    /// Lays 18 soft puffs over an area reaching spread to each side but only a quarter of that up
    /// and down, so the cloud hugs the ground. The centre goes into the hash, which gives clouds at
    /// different places different shapes.
    /// </summary>
    private static void Dust(Painter p, Vector2 at, float spread, Color color)
    {
        for (var i = 0; i < 18; i++)
        {
            var dx = (Hash(i * 13 + (int)at.X) - 0.5f) * spread * 2;
            var dy = (Hash(i * 7 + (int)at.Y) - 0.5f) * spread * 0.5f;
            var r = 50 + Hash(i * 11) * 70;
            p.Puff(at.X + dx, at.Y + dy, r, r * 0.75f, color);
        }
    }

    private static void Debris(Painter p, Vector2 at, Color a, Color b)
    {
        for (var i = 0; i < 16; i++)
        {
            var angle = Hash(i * 19) * MathF.Tau;
            var dist = 60 + Hash(i * 23) * 260;
            // The vertical part runs from -1 to 0.4, so pieces fly mostly upward. At the greatest
            // distance of 320, a burst centred on y 330 reaches up to y 10, still inside the
            // picture.
            var c = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.7f - 0.3f) * dist;
            var s = 6 + Hash(i * 29) * 16;
            p.Polygon(i % 2 == 0 ? a : b, Rotated(c, angle, new Vector2(-s, -s * 0.6f), new Vector2(s, -s * 0.4f), new Vector2(s * 0.7f, s), new Vector2(-s * 0.8f, s * 0.5f)));
        }
    }

    /// <summary>Darker at the top and the foot, so the title and the bar stand out.</summary>
    private static void Vignette(Painter p) =>
        p.VerticalGradient(0, 720, (0f, new Color(0f, 0f, 0f, 0.3f)), (0.22f, Color.Clear), (0.76f, Color.Clear), (1f, new Color(0f, 0f, 0f, 0.55f)));

    /// <summary>
    /// Turns the points about their own origin first and only then moves them to centre; the other
    /// order would swing them around the picture's corner. With y downward a positive angle turns
    /// clockwise on screen: a quarter turn takes (10, 0) to (0, 10). The result is a new array and
    /// the input stays unchanged.
    /// </summary>
    private static Vector2[] Rotated(Vector2 centre, float angle, params Vector2[] points)
    {
        var rotation = Matrix3x2.CreateRotation(angle);
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) result[i] = centre + Vector2.Transform(points[i], rotation);
        return result;
    }

    /// <summary>
    /// Callers rely on results between 0 and 1 when they scale them into sizes and positions.
    /// </summary>
    private static float Hash(int n) => Painter.Hash(n);
}
