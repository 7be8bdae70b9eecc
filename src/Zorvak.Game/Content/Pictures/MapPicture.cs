/*
 * Paints the city map as one texture and keeps it for later requests. For looks in the cache under
 * a lock, and on a miss Paint lays down the quarters, then the avenues, the path between the stops
 * and a dark fade at the top and bottom. Each quarter is cut into blocks by its cross streets and
 * the fixed avenue rows, and Block picks what to draw from the kind of quarter and a seed made
 * from the block's position. Layers depend on that order, since later shapes cover earlier ones.
 * Drawing uses map units with y downward, while the plan's stops have y upward and are flipped
 * first.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Content.Menu;

namespace Zorvak.Game.Content.Pictures;

/// <summary>
/// The map screen's picture: the city seen from above as a stylised plan, quarter by quarter (the harbour and its
/// piers, the old town's roofs, the towers of the centre, the sheds and tanks of industry, the river and the stadium,
/// the building site), with streets between the blocks and the path that joins the level stops.
/// </summary>
internal static class MapPicture
{
    /// <summary>Texture pixels per map unit.</summary>
    public const float Resolution = 0.75f;

    /// <summary>
    /// Widths of the two kinds of road in map units. Blocks keep half a width clear of each road's
    /// centre line, so a change here resizes the blocks as well.
    /// </summary>
    private const float Street = 26;
    private const float Avenue = 34;

    /// <summary>
    /// Keyed by the two level counts alone, so plans that agree in both share one texture whatever
    /// else they hold. Entries are not removed, and the dictionary itself is the lock that guards
    /// it.
    /// </summary>
    [SharedContent]
    private static readonly Dictionary<(int, int), Texture2D> Cache = new();

    /// <summary>The picture for a map of <paramref name="plan"/>'s size, painted the first time it is asked for.</summary>
    public static Texture2D For(MapPlan plan)
    {
        // The lock is held during the painting as well, so two callers wanting the same map cannot
        // both paint it; a caller wanting another size waits too. If Paint throws, nothing is
        // stored and the next call tries again.
        lock (Cache)
        {
            if (Cache.TryGetValue((plan.Levels, plan.UserLevels), out var made)) return made;
            var texture = Paint(plan);
            Cache[(plan.Levels, plan.UserLevels)] = texture;
            return texture;
        }
    }

    /// <summary>
    /// The colours with alpha below 1 (road markings, light on water, shadows) are meant to lie
    /// over something already painted.
    /// </summary>
    private static readonly Color StreetColor = new(0.42f, 0.44f, 0.5f);
    private static readonly Color Kerb = new(0.72f, 0.72f, 0.7f);
    private static readonly Color Marking = new(0.95f, 0.92f, 0.78f, 0.7f);
    private static readonly Color Water = new(0.22f, 0.5f, 0.78f);
    private static readonly Color WaterLight = new(0.5f, 0.74f, 0.92f, 0.5f);
    private static readonly Color Grass = new(0.46f, 0.7f, 0.34f);
    private static readonly Color Tree = new(0.22f, 0.5f, 0.22f);
    private static readonly Color TreeLight = new(0.36f, 0.64f, 0.3f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    private static Texture2D Paint(MapPlan plan)
    {
        // Rounding up keeps a fractional last pixel: a map 1001 units wide needs 750.75 pixels and
        // gets 751. The drawing below takes 720 as the full height in many places, so
        // MapPlan.Height has to agree with that number.
        var width = (int)MathF.Ceiling(plan.Width * Resolution);
        var height = (int)MathF.Ceiling(MapPlan.Height * Resolution);
        var p = new Painter(width, height, plan.Width);
        // The avenues wait until all quarters are down because they cross every border, and the
        // path comes after the avenues so that it stays unbroken where it meets them.
        foreach (var (kind, from, to) in plan.Quarters()) Quarter(p, kind, from, to);
        Avenues(p, plan.Width);
        Path(p, plan);
        // Darker along the top and bottom edges, where the counters and the level panel lie over the map.
        p.VerticalGradient(0, 720, (0f, new Color(0f, 0f, 0f, 0.35f)), (0.14f, Color.Clear), (0.78f, Color.Clear), (1f, new Color(0f, 0f, 0f, 0.45f)));
        var texture = p.ToTexture("map");
        return texture;
    }

    // Horizontal avenues run the whole way at these heights (from the top, in map units); the path runs between them.
    [SharedContent]
    private static readonly float[] AvenueRows = [118, 360, 602];

    /// <summary>
    /// Fills the strip from x0 to x1: ground first, then blocks and trees, then the streets, and
    /// water last so that it covers what lies beneath it. The building site leaves early and gets
    /// no cross streets, though the avenues still run over it.
    /// </summary>
    private static void Quarter(Painter p, MapQuarter kind, float x0, float x1)
    {
        p.Rect(x0, 0, x1 - x0, 720, Ground(kind));
        if (kind == MapQuarter.Building)
        {
            BuildingSite(p, x0, x1);
            return;
        }
        var streets = CrossStreets(x0, x1, kind);
        for (var c = 0; c + 1 < streets.Count; c++)
        {
            for (var r = 0; r + 1 < AvenueRows.Length; r++)
            {
                // Two streets at x 100 and 290 give a block from 113 that is 190 - 26 = 164 wide;
                // under the first avenue it starts at 118 + 17 = 135 and is 208 tall. Its seed is
                // then 113 × 7 + 135 × 13 = 2546, so a block's contents follow from where it
                // stands.
                var bx = streets[c] + Street * 0.5f;
                var by = AvenueRows[r] + Avenue * 0.5f;
                var bw = streets[c + 1] - streets[c] - Street;
                var bh = AvenueRows[r + 1] - AvenueRows[r] - Avenue;
                var seed = (int)(bx * 7 + by * 13);
                p.Rect(bx, by, bw, bh, Kerb);
                // The harbour's lower blocks are its quay, running down into the sea.
                if (kind == MapQuarter.Harbour && r == 1) Quay(p, bx + 6, by + 6, bw - 12, seed);
                else Block(p, kind, bx + 6, by + 6, bw - 12, bh - 12, seed);
            }
            // The strips above the top avenue and below the bottom one.
            Fringe(p, kind, streets[c] + Street * 0.5f, streets[c + 1] - streets[c] - Street, (int)streets[c]);
        }
        foreach (var x in streets) StreetLine(p, new Vector2(x, 0), new Vector2(x, 720), Street);
        if (kind == MapQuarter.Riverside) River(p, x0);
        if (kind == MapQuarter.Harbour) Sea(p, x0, x1);
    }

    /// <summary>
    /// The last arm serves the building site and any kind not listed.
    /// </summary>
    private static Color Ground(MapQuarter kind) => kind switch
    {
        MapQuarter.Harbour => new Color(0.66f, 0.7f, 0.74f),
        MapQuarter.OldTown => new Color(0.86f, 0.8f, 0.66f),
        MapQuarter.Downtown => new Color(0.7f, 0.72f, 0.76f),
        MapQuarter.Industry => new Color(0.7f, 0.64f, 0.54f),
        MapQuarter.Riverside => new Color(0.62f, 0.76f, 0.5f),
        MapQuarter.UserCities => new Color(0.74f, 0.68f, 0.8f),
        _ => new Color(0.7f, 0.58f, 0.42f),
    };

    /// <summary>
    /// Returns the streets' centre lines from left to right, always at least two: one just inside
    /// each border. Spacing varies around a step chosen by the kind of quarter, and the variation
    /// is taken from the position itself.
    /// </summary>
    private static List<float> CrossStreets(float x0, float x1, MapQuarter kind)
    {
        var step = kind switch
        {
            MapQuarter.OldTown => 150f,
            MapQuarter.Downtown => 210f,
            MapQuarter.Industry => 240f,
            _ => 190f,
        };
        var xs = new List<float> { x0 + Street * 0.5f };
        var x = x0 + step * (0.8f + 0.4f * Hash((int)x0));
        // Stopping half a step before the border keeps the last block usable. With a step of 150
        // the final gap is over 75 - 13 = 62, which leaves more than 36 between the streets and 24
        // inside the pavement, above the 20 that Block asks for. A very narrow quarter skips the
        // loop and becomes a single column.
        while (x < x1 - step * 0.5f)
        {
            xs.Add(x);
            x += step * (0.85f + 0.3f * Hash((int)x));
        }
        xs.Add(x1 - Street * 0.5f);
        return xs;
    }

    /// <summary>
    /// Chooses a block's contents from its kind, with one hash of the seed deciding between the
    /// variants; a limit of 0.22 means roughly 22 blocks in 100. The building site has no case
    /// because Quarter returns before reaching here.
    /// </summary>
    private static void Block(Painter p, MapQuarter kind, float x, float y, float w, float h, int seed)
    {
        // Blocks too small for any drawing stay as bare pavement. The check also keeps the sizes
        // positive for the methods below, which Tanks needs for its loops to end.
        if (w < 20 || h < 20) return;
        switch (kind)
        {
            case MapQuarter.Harbour:
                Containers(p, x, y, w, h, seed);
                break;
            case MapQuarter.OldTown:
                if (Hash(seed) < 0.22f) Park(p, x, y, w, h, seed);
                else Houses(p, x, y, w, h, seed);
                break;
            case MapQuarter.Downtown:
                if (Hash(seed) < 0.18f) Plaza(p, x, y, w, h);
                else Towers(p, x, y, w, h, seed);
                break;
            case MapQuarter.Industry:
                if (Hash(seed) < 0.45f) Tanks(p, x, y, w, h, seed);
                else Sheds(p, x, y, w, h, seed);
                break;
            case MapQuarter.Riverside:
                if (Hash(seed) < 0.3f) Stadium(p, x, y, w, h);
                else Suburb(p, x, y, w, h, seed);
                break;
            // The player's cities: a little of every quarter.
            case MapQuarter.UserCities:
                // The limits are cumulative: 20 in 100 parks, 25 towers, 15 tanks, and the
                // remaining 40 houses.
                var pick = Hash(seed);
                if (pick < 0.2f) Park(p, x, y, w, h, seed);
                else if (pick < 0.45f) Towers(p, x, y, w, h, seed);
                else if (pick < 0.6f) Tanks(p, x, y, w, h, seed);
                else Houses(p, x, y, w, h, seed);
                break;
        }
    }

    private static void Fringe(Painter p, MapQuarter kind, float x, float w, int seed)
    {
        // Trees along the streets, above the first avenue and below the last.
        for (var tx = x + 18; tx < x + w - 12; tx += 34 + 10 * Hash(seed++))
        {
            TreeAt(p, tx, 62 + 20 * Hash(seed++), 12 + 5 * Hash(seed++));
            if (kind != MapQuarter.Harbour) TreeAt(p, tx + 8, 660 + 20 * Hash(seed++), 12 + 5 * Hash(seed++));
        }
    }

    /// <summary>
    /// Fills the block with lots on a grid of 48 × 46. Houses are at most 40 × 34, so a gap remains
    /// between neighbours. Each lot uses one number, multiplied by 3, 5 and 7 to get separate
    /// values for roof, width and depth.
    /// </summary>
    private static void Houses(Painter p, float x, float y, float w, float h, int seed)
    {
        Color[] roofs = [new(0.82f, 0.36f, 0.26f), new(0.9f, 0.54f, 0.3f), new(0.7f, 0.3f, 0.24f), new(0.62f, 0.5f, 0.42f)];
        for (var hy = y + 4; hy + 34 < y + h; hy += 46)
        {
            for (var hx = x + 4; hx + 38 < x + w; hx += 48)
            {
                var s = seed++;
                if (Hash(s) < 0.12f)
                {
                    TreeAt(p, hx + 18, hy + 16, 14);
                    continue;
                }
                // The remainder guards against a hash of exactly 1, which would give index 4 in a
                // list of four; it wraps to 0 instead.
                var roof = roofs[(int)(Hash(s * 3) * roofs.Length) % roofs.Length];
                var hw = 32 + 8 * Hash(s * 5);
                var hh = 28 + 6 * Hash(s * 7);
                p.Rect(hx + 5, hy + 5, hw, hh, Shadow);
                p.Rect(hx, hy, hw, hh, roof);
                // The ridge is the roof colour darkened. Setting A afterwards keeps it opaque
                // whatever the multiplication does to alpha.
                p.Rect(hx, hy + hh * 0.5f - 1.5f, hw, 3, (roof * 0.7f) with { A = 1f });
            }
        }
    }

    private static void Park(Painter p, float x, float y, float w, float h, int seed)
    {
        p.Rect(x, y, w, h, Grass);
        p.Ellipse(x + w * 0.5f, y + h * 0.5f, w * 0.26f, h * 0.22f, Water);
        p.Ellipse(x + w * 0.46f, y + h * 0.46f, w * 0.12f, h * 0.06f, WaterLight);
        for (var i = 0; i < 12; i++)
        {
            // Twelve trees stand 30 degrees apart on an oval of 0.38 × 0.36 of the block, outside
            // the pond's 0.26 × 0.22.
            var a = i / 12f * MathF.Tau;
            TreeAt(p, x + w * 0.5f + MathF.Cos(a) * w * 0.38f, y + h * 0.5f + MathF.Sin(a) * h * 0.36f, 12 + 6 * Hash(seed + i));
        }
    }

    private static void Towers(Painter p, float x, float y, float w, float h, int seed)
    {
        Color[] roofs = [new(0.5f, 0.56f, 0.66f), new(0.62f, 0.66f, 0.72f), new(0.44f, 0.5f, 0.6f), new(0.78f, 0.78f, 0.8f)];
        // Cells are about 90 units or larger, and Math.Max keeps at least one, since a narrow
        // block would otherwise divide by zero. A block of 152 × 196 gives one column and two rows
        // of 98.
        var cols = Math.Max(1, (int)(w / 90));
        var rows = Math.Max(1, (int)(h / 90));
        var cw = w / cols;
        var ch = h / rows;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var s = seed + r * 31 + c * 7;
                var tw = cw * (0.6f + 0.3f * Hash(s));
                var th = ch * (0.6f + 0.3f * Hash(s * 3));
                var tx = x + c * cw + (cw - tw) * 0.5f;
                var ty = y + r * ch + (ch - th) * 0.5f;
                // The height shows only as the length of the shadow, 10 to 26 units down and to
                // the right. Towers go row by row in that same direction, so a later roof covers a
                // shadow that falls on it.
                var tall = 10 + 16 * Hash(s * 5);
                p.Rect(tx + tall, ty + tall, tw, th, Shadow);
                var roof = roofs[(int)(Hash(s * 11) * roofs.Length) % roofs.Length];
                p.Rect(tx, ty, tw, th, roof);
                p.Rect(tx + 4, ty + 4, tw - 8, th - 8, (roof * 1.08f) with { A = 1f });
                // Roof plant and a helipad on the tallest.
                p.Rect(tx + tw * 0.2f, ty + th * 0.2f, tw * 0.22f, th * 0.18f, (roof * 0.8f) with { A = 1f });
                // A height above 22 needs a hash above 0.75, so about one tower in four has a
                // helipad.
                if (tall > 22)
                {
                    p.Circle(tx + tw * 0.62f, ty + th * 0.62f, MathF.Min(tw, th) * 0.2f, new Color(0.3f, 0.32f, 0.36f));
                    p.Circle(tx + tw * 0.62f, ty + th * 0.62f, MathF.Min(tw, th) * 0.14f, new Color(0.95f, 0.8f, 0.2f));
                }
            }
        }
    }

    private static void Plaza(Painter p, float x, float y, float w, float h)
    {
        p.Rect(x, y, w, h, new Color(0.86f, 0.82f, 0.74f));
        for (var i = 0; i < 6; i++) p.Rect(x + i * w / 6, y, 2, h, new Color(0.76f, 0.72f, 0.64f));
        // The fountain is three discs on one centre, painted from the largest to the smallest so
        // that each leaves a ring of the one before.
        p.Circle(x + w * 0.5f, y + h * 0.5f, MathF.Min(w, h) * 0.24f, new Color(0.7f, 0.68f, 0.64f));
        p.Circle(x + w * 0.5f, y + h * 0.5f, MathF.Min(w, h) * 0.18f, Water);
        p.Circle(x + w * 0.5f, y + h * 0.5f, MathF.Min(w, h) * 0.05f, Color.White);
        TreeAt(p, x + 16, y + 16, 12);
        TreeAt(p, x + w - 16, y + 16, 12);
        TreeAt(p, x + 16, y + h - 16, 12);
        TreeAt(p, x + w - 16, y + h - 16, 12);
    }

    private static void Sheds(Painter p, float x, float y, float w, float h, int seed)
    {
        for (var sy = y + 6; sy + 50 < y + h; sy += 66)
        {
            // A shed takes 60 to 90 percent of the width. In a block 200 wide the longest is 180,
            // and its lorry then spans 194 to 220, past the pavement's end at 206; the street
            // painted afterwards covers the part that sticks out.
            var sw = w * (0.6f + 0.3f * Hash(seed++));
            p.Rect(x + 14, sy + 8, sw, 46, Shadow);
            p.Rect(x + 6, sy, sw, 46, new Color(0.56f, 0.6f, 0.64f));
            for (var rx = x + 12; rx < x + sw; rx += 14) p.Rect(rx, sy, 3, 46, new Color(0.46f, 0.5f, 0.54f));
            // A lorry at the loading bay.
            p.Rect(x + sw + 14, sy + 14, 26, 14, new Color(0.9f, 0.62f, 0.18f));
        }
    }

    private static void Tanks(Painter p, float x, float y, float w, float h, int seed)
    {
        // The radius is also the loops' step, at 2.4 radii from centre to centre, which leaves 0.4
        // of a radius between tanks. It must be above zero or the loops would not advance, which
        // Block's minimum size ensures.
        var r = MathF.Min(w, h) * 0.18f;
        for (var ty = y + r + 8; ty + r < y + h; ty += r * 2.4f)
        {
            for (var tx = x + r + 8; tx + r < x + w; tx += r * 2.4f)
            {
                p.Circle(tx + 6, ty + 6, r, Shadow);
                p.Circle(tx, ty, r, new Color(0.9f, 0.9f, 0.86f));
                p.Circle(tx, ty, r * 0.78f, new Color(0.8f, 0.8f, 0.76f));
                p.Circle(tx, ty, r * 0.16f, new Color(0.6f, 0.6f, 0.58f));
            }
        }
        // A crane across the yard.
        var cx = x + w * (0.2f + 0.6f * Hash(seed));
        p.Line(new Vector2(cx, y + 10), new Vector2(cx + w * 0.3f, y + h - 10), 7, new Color(0.95f, 0.72f, 0.12f));
        p.Rect(cx - 8, y + 6, 16, 16, new Color(0.3f, 0.3f, 0.3f));
    }

    private static void Stadium(Painter p, float x, float y, float w, float h)
    {
        var cx = x + w * 0.5f;
        var cy = y + h * 0.5f;
        // Shadow, stand, track and pitch are nested ovals, each smaller one covering the middle of
        // the last.
        p.Ellipse(cx + 6, cy + 6, w * 0.44f, h * 0.42f, Shadow);
        p.Ellipse(cx, cy, w * 0.44f, h * 0.42f, new Color(0.82f, 0.84f, 0.88f));
        p.Ellipse(cx, cy, w * 0.36f, h * 0.32f, new Color(0.7f, 0.3f, 0.26f));
        p.Ellipse(cx, cy, w * 0.3f, h * 0.24f, new Color(0.34f, 0.66f, 0.3f));
        p.Rect(cx - 1, cy - h * 0.24f, 2, h * 0.48f, new Color(1f, 1f, 1f, 0.8f));
        p.Circle(cx, cy, h * 0.06f, new Color(1f, 1f, 1f, 0.8f));
        // A pitch-coloured disc slightly smaller than the white one turns it into the centre
        // circle, and also hides the halfway line inside it.
        p.Circle(cx, cy, h * 0.05f, new Color(0.34f, 0.66f, 0.3f));
    }

    private static void Suburb(Painter p, float x, float y, float w, float h, int seed)
    {
        p.Rect(x, y, w, h, new Color(0.56f, 0.74f, 0.44f));
        Color[] roofs = [new(0.38f, 0.5f, 0.7f), new(0.86f, 0.86f, 0.84f), new(0.74f, 0.4f, 0.3f)];
        // Each lot is 58 × 56. The house, the blue rectangle beside it and the tree below take up
        // 48 × 49 of that, so neighbouring lots do not touch.
        for (var hy = y + 10; hy + 30 < y + h; hy += 56)
        {
            for (var hx = x + 10; hx + 34 < x + w; hx += 58)
            {
                var s = seed++;
                var roof = roofs[(int)(Hash(s) * roofs.Length) % roofs.Length];
                p.Rect(hx + 4, hy + 4, 34, 26, Shadow);
                p.Rect(hx, hy, 34, 26, roof);
                p.Rect(hx + 38, hy + 6, 10, 16, new Color(0.5f, 0.72f, 0.86f));
                TreeAt(p, hx + 20, hy + 40, 9);
            }
        }
    }

    private static void Containers(Painter p, float x, float y, float w, float h, int seed)
    {
        Color[] colours = [new(0.84f, 0.28f, 0.22f), new(0.2f, 0.46f, 0.74f), new(0.94f, 0.7f, 0.16f), new(0.24f, 0.62f, 0.4f), new(0.56f, 0.36f, 0.62f)];
        for (var cy = y + 6; cy + 16 < y + h; cy += 24)
        {
            for (var cx = x + 6; cx + 40 < x + w; cx += 46)
            {
                // The seed has to move on for an empty slot too. Otherwise the same number would
                // be tested again for every following slot and the rest of the yard would stay
                // empty.
                if (Hash(seed) < 0.15f)
                {
                    seed++;
                    continue;
                }
                p.Rect(cx, cy, 40, 16, colours[(int)(Hash(seed++ * 3) * colours.Length) % colours.Length]);
            }
        }
    }

    /// <summary>The strip of quay above the water: a row of containers waiting by a gantry crane.</summary>
    private static void Quay(Painter p, float x, float y, float w, int seed)
    {
        p.Rect(x, y, w, 70, new Color(0.62f, 0.64f, 0.66f));
        // A height of 40 leaves room for just one row: the first ends at 22, while a second would
        // need 46.
        Containers(p, x, y + 4, w, 40, seed);
        // The crane's leg runs 26 units past the 70 unit strip. Sea is painted later and covers
        // whatever reaches below its coastline.
        p.Rect(x + w * 0.62f, y + 36, 12, 60, new Color(0.9f, 0.32f, 0.2f));
        p.Rect(x + w * 0.62f - 30, y + 40, 72, 8, new Color(0.9f, 0.32f, 0.2f));
    }

    private static void Sea(Painter p, float x0, float x1)
    {
        // The sea lies along the harbour's lower edge, under the piers.
        const float coast = 470;
        p.Polygon(Water, new Vector2(x0, coast - 40), new Vector2(x1 * 0.5f, coast), new Vector2(x1 - 60, coast + 30), new Vector2(x1 - 20, 720), new Vector2(x0, 720));
        for (var i = 0; i < 40; i++)
        {
            // The 80 units held back at the right make room for the wave lines, which are up to 38
            // long. They lie between y 510 and 710.
            var wx = x0 + Hash(i * 17) * (x1 - x0 - 80);
            var wy = coast + 40 + Hash(i * 29) * 200;
            p.Rect(wx, wy, 18 + Hash(i) * 20, 2.5f, WaterLight);
        }
        // A pier every 150 units, each with a boat 60 to its right. The boat's far end is 94 from
        // the pier's left side, so stopping 120 before the border keeps it inside the quarter.
        for (var px = x0 + 70; px < x1 - 120; px += 150)
        {
            p.Rect(px, coast - 10, 26, 130, new Color(0.62f, 0.52f, 0.4f));
            Boat(p, px + 60, coast + 70 + 40 * Hash((int)px), (int)px);
        }
    }

    private static void Boat(Painter p, float x, float y, int seed)
    {
        p.Ellipse(x + 4, y + 4, 34, 11, Shadow);
        p.Ellipse(x, y, 34, 11, Hash(seed) < 0.5f ? new Color(0.92f, 0.92f, 0.9f) : new Color(0.84f, 0.3f, 0.24f));
        p.Rect(x - 10, y - 5, 18, 10, new Color(0.4f, 0.44f, 0.5f));
    }

    private static void River(Painter p, float x0)
    {
        var x = x0 + 8;
        // The channel is 90 wide and drifts 20 to the right on its way down. The glints below lie
        // between x + 30 and x + 74, which is water at both ends.
        p.Polygon(Water, new Vector2(x, 0), new Vector2(x + 90, 0), new Vector2(x + 110, 720), new Vector2(x + 20, 720));
        for (var i = 0; i < 14; i++)
        {
            var wy = 20 + i * 50;
            p.Rect(x + 30 + 20 * Hash(i), wy, 24, 2.5f, WaterLight);
        }
        foreach (var row in AvenueRows)
        {
            // Bridge decks for the avenues, which are painted over them later. A deck is 46 deep
            // against the avenue's 38 with its kerbs, so 4 units stay visible on each side as a
            // parapet, and its 130 of length spans the channel wherever it has drifted to.
            p.Rect(x - 6, row - Avenue * 0.5f - 6, 130, Avenue + 12, new Color(0.55f, 0.52f, 0.5f));
        }
    }

    private static void BuildingSite(Painter p, float x0, float x1)
    {
        for (var i = 0; i < 30; i++)
        {
            var cx = x0 + Hash(i * 7) * (x1 - x0);
            var cy = 80 + Hash(i * 13) * 560;
            p.Ellipse(cx, cy, 30 + Hash(i) * 40, 14 + Hash(i * 3) * 16, new Color(0.6f, 0.48f, 0.34f, 0.7f));
        }
        // The fence the city stops at, with its warning stripes.
        for (var y = 0f; y < 720; y += 28)
        {
            p.Rect(x0 + 10, y, 10, 16, new Color(0.95f, 0.7f, 0.12f));
            p.Rect(x0 + 10, y + 16, 10, 12, new Color(0.2f, 0.2f, 0.22f));
        }
        for (var i = 0; i < 10; i++)
        {
            // The margins keep the cones to the right of the fence and 40 units short of the far
            // border.
            var cx = x0 + 60 + Hash(i * 41) * (x1 - x0 - 100);
            var cy = 100 + Hash(i * 43) * 520;
            p.Polygon(new Color(1f, 0.5f, 0.12f), new Vector2(cx, cy - 10), new Vector2(cx + 8, cy + 8), new Vector2(cx - 8, cy + 8));
        }
        p.Line(new Vector2(x0 + 80, 160), new Vector2(x1 - 40, 120), 8, new Color(0.95f, 0.72f, 0.12f));
        p.Rect(x0 + 70, 150, 22, 22, new Color(0.3f, 0.3f, 0.3f));
    }

    private static void Avenues(Painter p, float width)
    {
        foreach (var row in AvenueRows) StreetLine(p, new Vector2(0, row), new Vector2(width, row), Avenue);
    }

    private static void StreetLine(Painter p, Vector2 a, Vector2 b, float width)
    {
        p.Line(a, b, width + 4, (Kerb * 0.9f) with { A = 1f });
        p.Line(a, b, width, StreetColor);
        var d = b - a;
        var length = d.Length();
        var dir = d / length;
        for (var t = 10f; t < length; t += 34) p.Line(a + dir * t, a + dir * MathF.Min(t + 16, length), 2.5f, Marking);
    }

    /// <summary>The path from stop to stop, smooth through each, as a sandy trail with a dark rim.</summary>
    private static void Path(Painter p, MapPlan plan)
    {
        // Each span between stops gives 16 points at t from 0 to 15/16; its end is the next span's
        // start, so only the last stop is added separately. Five stops make 4 × 16 + 1 = 65
        // points. A single stop gives one point and draws nothing, but an empty list throws at
        // stops[^1].
        var points = new List<Vector2>();
        var stops = plan.Stops;
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            // The curve needs a neighbour on both sides. At the two ends the stop itself stands in
            // for the missing one.
            var p0 = Flip(stops[Math.Max(i - 1, 0)]);
            var p1 = Flip(stops[i]);
            var p2 = Flip(stops[i + 1]);
            var p3 = Flip(stops[Math.Min(i + 2, stops.Count - 1)]);
            for (var s = 0; s < 16; s++) points.Add(CatmullRom(p0, p1, p2, p3, s / 16f));
        }
        points.Add(Flip(stops[^1]));
        // The wide dark stroke goes first, and the sandy one, 10 narrower, leaves 5 units of rim
        // on each side. The white line then takes every other segment, which makes it dashed.
        Stroke(p, points, 34, new Color(0.3f, 0.18f, 0.1f, 0.9f));
        Stroke(p, points, 24, new Color(0.98f, 0.8f, 0.42f));
        for (var i = 0; i + 1 < points.Count; i += 2) p.Line(points[i], points[i + 1], 4, new Color(1f, 1f, 1f, 0.75f));
    }

    /// <summary>
    /// Joins the points with straight lines and puts a disc at the start of each to fill the notch
    /// on the outside of a bend. Lines and discs overlap, so alpha is set to 1 whatever colour
    /// comes in; translucent ones would show darker joints.
    /// </summary>
    private static void Stroke(Painter p, List<Vector2> points, float width, Color color)
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            p.Line(points[i], points[i + 1], width, color with { A = 1f });
            p.Circle(points[i].X, points[i].Y, width * 0.5f, color with { A = 1f });
        }
    }

    /// <summary>
    /// Gives p1 at t 0 and p2 at t 1, with p0 and p3 only shaping the bend. The slope at p1 is half
    /// of p2 - p0, which the previous span also has at its end, so spans meet without a corner. For
    /// x values 0, 0, 10, 20 at t 0.5 the result is 0.5 × (5 + 5 - 1.25) = 4.375.
    /// </summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>
    /// The shadow falls to the lower right and the highlight sits to the upper left, matching the
    /// other shadows on the map. The highlight reaches about 0.9 of the radius, so it stays within
    /// the crown.
    /// </summary>
    private static void TreeAt(Painter p, float x, float y, float r)
    {
        p.Circle(x + r * 0.35f, y + r * 0.35f, r, Shadow);
        p.Circle(x, y, r, Tree);
        p.Circle(x - r * 0.25f, y - r * 0.25f, r * 0.55f, TreeLight);
    }

    /// <summary>From map units (y up) to the painter's (y down).</summary>
    private static Vector2 Flip(Vector2 mapPoint) => new(mapPoint.X, MapPlan.Height - mapPoint.Y);

    /// <summary>
    /// Sizes, shares and list indexes above count on a result from 0 to 1.
    /// </summary>
    private static float Hash(int n) => Painter.Hash(n);
}
