namespace Zorvak.Engine.UI;

/// <summary>
/// An order in which a backend may draw the draw list so that graphics of one texture and one clip go together, as one
/// batch, while everything that overlaps keeps its place: a graphic is only ever moved past graphics it does not
/// touch. Each graphic gets a depth, one more than that of any earlier graphic it overlaps in another batch (the same
/// as one it overlaps in its own), and the list is drawn by depth, then batch, then its own order.
/// </summary>
public sealed class UIBatchOrder
{
    private int[] _order = [];
    private long[] _keys = [];
    private int[] _depth = [];
    private int[] _group = [];
    private Rect[] _bounds = [];
    private readonly List<(object? Texture, bool Clipped, Rect Clip)> _groups = new();

    /// <summary>Batches of the last <see cref="Sort"/>: runs of one texture and clip in the order it gave.</summary>
    public int BatchCount { get; private set; }

    /// <summary>Indexes into <paramref name="items"/> in drawing order; valid until the next call.</summary>
    public ReadOnlySpan<int> Sort(IReadOnlyList<UIDrawItem> items)
    {
        var n = items.Count;
        Grow(n);
        _groups.Clear();
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            _bounds[i] = Bounds(item);
            _group[i] = GroupOf(item);
            var depth = 0;
            for (var j = 0; j < i; j++)
            {
                if (!Overlap(_bounds[j], _bounds[i])) continue;
                depth = Math.Max(depth, _depth[j] + (_group[j] == _group[i] ? 0 : 1));
            }
            _depth[i] = depth;
            _keys[i] = ((long)depth << 42) | ((long)_group[i] << 21) | (uint)i;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, n);
        var batches = 0;
        for (var k = 0; k < n; k++)
        {
            if (k == 0 || _group[_order[k]] != _group[_order[k - 1]]) batches++;
        }
        BatchCount = batches;
        return _order.AsSpan(0, n);
    }

    private int GroupOf(in UIDrawItem item)
    {
        var texture = item.Graphic.MainTexture;
        for (var g = 0; g < _groups.Count; g++)
        {
            var (t, clipped, clip) = _groups[g];
            if (ReferenceEquals(t, texture) && clipped == item.Clipped && (!clipped || clip == item.Clip)) return g;
        }
        _groups.Add((texture, item.Clipped, item.Clip));
        return _groups.Count - 1;
    }

    /// <summary>Where the graphic's geometry lands on screen, its clip applied; empty when it draws nothing.</summary>
    private static Rect Bounds(in UIDrawItem item)
    {
        var vertices = item.Graphic.Mesh.AsSpan();
        if (vertices.Length == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices)
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }
        var a = item.Rect.LocalToScreen(new System.Numerics.Vector2(x0, y0));
        var b = item.Rect.LocalToScreen(new System.Numerics.Vector2(x1, y1));
        var r = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return item.Clipped ? RectLayout.Intersect(r, item.Clip) : r;
    }

    // Touching edges count, so that rounding when drawn can never make two graphics meet that were kept apart.
    private static bool Overlap(in Rect a, in Rect b) =>
        a.Width > 0 && b.Width > 0 && a.X <= b.XMax + 1 && b.X <= a.XMax + 1 && a.Y <= b.YMax + 1 && b.Y <= a.YMax + 1;

    private void Grow(int n)
    {
        if (_order.Length >= n) return;
        var size = Math.Max(n, _order.Length * 2);
        _order = new int[size];
        _keys = new long[size];
        _depth = new int[size];
        _group = new int[size];
        _bounds = new Rect[size];
    }
}
