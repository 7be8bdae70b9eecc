namespace Zorvak.Engine.Rendering;

/// <summary>
/// Finds the renderers whose world bounds meet a box without looking at the others: each renderer sits in one cell
/// of a loose grid over the ground plane, on the level whose cells are at least twice as wide as it is, found by
/// its centre. Cells are hashed into a fixed number of chains threaded through the renderers themselves, so placing
/// and moving allocate nothing. A renderer is placed again only after it tells of a change (pose, mesh, materials),
/// or after an in-place edit of a mesh it draws changed that mesh's bounds.
/// </summary>
internal sealed class RendererGrid
{
    private const int Levels = 4;
    private const float FinestCell = 8f;
    private const int LevelGrowth = 4;
    private const int ChainBits = 10;
    private const int Chains = 1 << ChainBits;

    private static readonly float[] CellSizes = MakeCellSizes();

    private readonly List<MeshRenderer> _registered;
    private readonly List<MeshRenderer> _dirty = new();
    private readonly List<MeshRenderer> _wide = new();
    private MeshRenderer?[]? _heads;
    private int[]? _chainStamps;
    private int _stamp;
    private int _seenBoundsEdits = Mesh.PlacedBoundsEdits;

    public RendererGrid(List<MeshRenderer> registered) => _registered = registered;

    /// <summary>What the grid remembers of a renderer: where it is placed and with which bounds.</summary>
    internal struct Entry
    {
        public MeshRenderer? Previous;
        public MeshRenderer? Next;

        /// <summary>The chain it is threaded on, −1 while in the wide list or not placed.</summary>
        public int Chain;
        public bool Placed;
        public bool InWide;
        public int WideIndex;
        public int DirtyIndex;
        public Bounds Bounds;
        public Mesh? Mesh;
        public int MeshVersion;

        public static Entry Empty => new() { Chain = -1, WideIndex = -1, DirtyIndex = -1 };
    }

    /// <summary>The renderer's bounds may have changed: it is placed again before the next query.</summary>
    public void Touch(MeshRenderer r)
    {
        if (r.grid.DirtyIndex >= 0) return;
        r.grid.DirtyIndex = _dirty.Count;
        _dirty.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        Unplace(r);
        var i = r.grid.DirtyIndex;
        if (i < 0) return;
        r.grid.DirtyIndex = -1;
        var last = _dirty[^1];
        _dirty[i] = last;
        last.grid.DirtyIndex = i;
        _dirty.RemoveAt(_dirty.Count - 1);
    }

    /// <summary>Adds every registered renderer whose world bounds meet <paramref name="box"/> (touching counts), each once.</summary>
    public void Query(in Bounds box, List<MeshRenderer> into)
    {
        Refresh();
        foreach (var r in _wide)
        {
            if (r.grid.Bounds.Intersects(box)) into.Add(r);
        }
        if (_heads is null || _chainStamps is null) return;
        var stamp = ++_stamp;
        var min = box.Min;
        var max = box.Max;
        for (var level = 0; level < Levels; level++)
        {
            var size = CellSizes[level];
            // A renderer of this level lies within half a cell of its centre's cell.
            var x0 = Cell(min.X - size * 0.5f, size);
            var x1 = Cell(max.X + size * 0.5f, size);
            var z0 = Cell(min.Z - size * 0.5f, size);
            var z1 = Cell(max.Z + size * 0.5f, size);
            var all = (long)(x1 - x0 + 1) * (z1 - z0 + 1) >= Chains;
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var chain = all ? (x - x0) * (z1 - z0 + 1) + (z - z0) : ChainOf(x, z);
                    if (chain >= Chains) goto nextLevel;
                    chain += level * Chains;
                    if (_chainStamps[chain] == stamp) continue;
                    _chainStamps[chain] = stamp;
                    for (var r = _heads[chain]; r is not null; r = r.grid.Next)
                    {
                        if (r.grid.Bounds.Intersects(box)) into.Add(r);
                    }
                }
            }
        nextLevel:;
        }
    }

    private void Refresh()
    {
        var edits = Mesh.PlacedBoundsEdits;
        if (edits != _seenBoundsEdits)
        {
            // A mesh drawn here was edited in place (rare: meshes are made, then kept): find who draws it.
            _seenBoundsEdits = edits;
            foreach (var r in _registered)
            {
                if (r.grid.Mesh is { } m && m.Version != r.grid.MeshVersion) Touch(r);
            }
        }
        for (var i = 0; i < _dirty.Count; i++)
        {
            var r = _dirty[i];
            r.grid.DirtyIndex = -1;
            Unplace(r);
            Place(r);
        }
        _dirty.Clear();
    }

    private void Place(MeshRenderer r)
    {
        if (r.WorldBounds is not { } bounds) return;
        ref var e = ref r.grid;
        e.Placed = true;
        e.Bounds = bounds;
        e.Mesh = r.Mesh;
        e.MeshVersion = e.Mesh!.Version;
        e.Mesh.Place(true);
        var reach = MathF.Max(bounds.Extents.X, bounds.Extents.Z);
        var level = 0;
        while (level < Levels && !(reach <= CellSizes[level] * 0.5f)) level++;
        var centre = bounds.Center;
        if (level == Levels || !float.IsFinite(centre.X) || !float.IsFinite(centre.Z) || MathF.Abs(centre.X) > 1e9f || MathF.Abs(centre.Z) > 1e9f)
        {
            e.InWide = true;
            e.WideIndex = _wide.Count;
            _wide.Add(r);
            return;
        }
        _heads ??= new MeshRenderer?[Levels * Chains];
        _chainStamps ??= new int[Levels * Chains];
        var size = CellSizes[level];
        var chain = level * Chains + ChainOf(Cell(centre.X, size), Cell(centre.Z, size));
        var head = _heads[chain];
        e.Chain = chain;
        e.Previous = null;
        e.Next = head;
        if (head is not null) head.grid.Previous = r;
        _heads[chain] = r;
    }

    private void Unplace(MeshRenderer r)
    {
        ref var e = ref r.grid;
        if (!e.Placed) return;
        e.Placed = false;
        e.Mesh?.Place(false);
        e.Mesh = null;
        if (e.InWide)
        {
            e.InWide = false;
            var last = _wide[^1];
            _wide[e.WideIndex] = last;
            last.grid.WideIndex = e.WideIndex;
            _wide.RemoveAt(_wide.Count - 1);
            e.WideIndex = -1;
            return;
        }
        if (e.Previous is { } previous) previous.grid.Next = e.Next;
        else _heads![e.Chain] = e.Next;
        if (e.Next is { } next) next.grid.Previous = e.Previous;
        e.Previous = null;
        e.Next = null;
        e.Chain = -1;
    }

    private static int Cell(float coordinate, float size) => (int)MathF.Floor(Math.Clamp(coordinate / size, -1e9f, 1e9f));

    private static int ChainOf(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) >> (32 - ChainBits));

    private static float[] MakeCellSizes()
    {
        var sizes = new float[Levels];
        var size = FinestCell;
        for (var i = 0; i < Levels; i++, size *= LevelGrowth) sizes[i] = size;
        return sizes;
    }
}
