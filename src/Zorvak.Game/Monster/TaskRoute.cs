using System.Numerics;

namespace Zorvak.Game.Monster;

/// <summary>
/// Orders what a level still needs into one walk from where the monster stands: objects go in one by one where they
/// lengthen the walk least (cheapest insertion), the scarcest category first, so the few helicopters or boats a
/// level asks for set the way and the many houses and cars are taken on it.
/// </summary>
public sealed class TaskRoute
{
    /// <summary>An object the walk may take in: its place on the ground, the seconds its smashing takes, its category.</summary>
    public readonly record struct Stop(Vector2 At, float Work, int Kind);

    /// <summary>How far from an object's middle the monster touches it, about.</summary>
    public const float ContactReach = 3f;

    /// <summary>Of a plentiful category only this many times the objects still needed, the nearest, are weighed.</summary>
    private const int Choice = 2;

    private const int UntangleRounds = 4;
    private const int ExchangeRounds = 3;

    /// <summary>Of a kind with at most this many objects standing, which ones the walk takes in matters most.</summary>
    private const int FewObjects = 16;

    private readonly List<int> _route = new();
    private readonly List<int> _pool = new();
    private readonly List<(int Kind, float Plenty)> _kinds = new();
    private readonly List<(int Index, float Distance)> _offWalk = new();
    private bool[] _used = [];
    private int[] _count = [];
    private IReadOnlyList<Stop> _stops = [];
    private Vector2 _start;

    /// <summary>The seconds the last walk planned takes at one unit a second, smashing included.</summary>
    public float Seconds { get; private set; }

    /// <summary>Whether the last walk planned takes in stop <paramref name="index"/>.</summary>
    public bool Takes(int index) => index >= 0 && _route.Contains(index);

    /// <summary>
    /// Plans a walk from <paramref name="start"/> that takes in <paramref name="needed"/>[kind] objects of every
    /// kind (as many as there are, where fewer); returns the index of its first stop, or -1 when nothing is needed.
    /// </summary>
    public int Plan(Vector2 start, IReadOnlyList<Stop> stops, IReadOnlyList<int> needed)
    {
        _start = start;
        _stops = stops;
        _route.Clear();
        Seconds = 0f;
        if (_used.Length < stops.Count) _used = new bool[stops.Count * 2];
        Array.Clear(_used, 0, stops.Count);

        if (_count.Length < needed.Count) _count = new int[needed.Count];
        Array.Clear(_count);
        for (var i = 0; i < stops.Count; i++) _count[stops[i].Kind]++;
        _kinds.Clear();
        for (var kind = 0; kind < needed.Count; kind++)
        {
            if (needed[kind] > 0) _kinds.Add((kind, _count[kind] / (float)needed[kind]));
        }
        _kinds.Sort(static (a, b) => a.Plenty.CompareTo(b.Plenty));

        foreach (var (kind, _) in _kinds)
        {
            FillPool(kind, needed[kind]);
            for (var n = 0; n < needed[kind] && _pool.Count > 0; n++) InsertCheapest();
        }
        Untangle();
        Exchange();
        Untangle();
        var from = start;
        foreach (var i in _route)
        {
            Seconds += Leg(from, stops[i].At) + stops[i].Work;
            from = stops[i].At;
        }
        return _route.Count > 0 ? _route[0] : -1;
    }

    // The objects of a kind the walk may take: all of a scarce kind, of a plentiful one the few nearest the walk so far.
    private void FillPool(int kind, int needed)
    {
        _pool.Clear();
        for (var i = 0; i < _stops.Count; i++)
        {
            if (_stops[i].Kind == kind && !_used[i]) _pool.Add(i);
        }
        var keep = Math.Max(Choice * needed, 8);
        if (_pool.Count <= keep) return;
        _offWalk.Clear();
        foreach (var i in _pool) _offWalk.Add((i, OffWalk(_stops[i].At)));
        _offWalk.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _pool.Clear();
        for (var n = 0; n < keep; n++) _pool.Add(_offWalk[n].Index);
    }

    // How far off the walk so far a point lies: from its nearest stretch, so what lies on the way counts as near.
    private float OffWalk(Vector2 at)
    {
        var nearest = Vector2.DistanceSquared(_start, at);
        var from = _start;
        foreach (var i in _route)
        {
            var to = _stops[i].At;
            nearest = MathF.Min(nearest, FromStretch(at, from, to));
            from = to;
        }
        return nearest;
    }

    private static float FromStretch(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private void InsertCheapest()
    {
        var bestCost = float.MaxValue;
        var bestPool = -1;
        var bestAt = 0;
        for (var p = 0; p < _pool.Count; p++)
        {
            var (cost, at) = CheapestPlace(_stops[_pool[p]]);
            if (cost >= bestCost) continue;
            bestCost = cost;
            bestPool = p;
            bestAt = at;
        }
        var index = _pool[bestPool];
        _pool.RemoveAt(bestPool);
        _used[index] = true;
        _route.Insert(bestAt, index);
    }

    /// <summary>
    /// Reverses stretches of the walk wherever that makes it shorter (2-opt), until no reversal helps or a few
    /// rounds have gone by: insertion alone leaves the walk crossing itself here and there.
    /// </summary>
    private void Untangle()
    {
        for (var round = 0; round < UntangleRounds; round++)
        {
            var better = false;
            for (var i = 0; i < _route.Count - 1; i++)
            {
                var before = i == 0 ? _start : _stops[_route[i - 1]].At;
                var first = _stops[_route[i]].At;
                for (var j = i + 1; j < _route.Count; j++)
                {
                    var last = _stops[_route[j]].At;
                    var removed = Leg(before, first);
                    var added = Leg(before, last);
                    if (j + 1 < _route.Count)
                    {
                        var after = _stops[_route[j + 1]].At;
                        removed += Leg(last, after);
                        added += Leg(first, after);
                    }
                    if (added >= removed - 1e-3f) continue;
                    _route.Reverse(i, j - i + 1);
                    first = _stops[_route[i]].At;
                    better = true;
                }
            }
            if (!better) return;
        }
    }

    /// <summary>
    /// Takes each stop out of the walk and puts back whichever object of its kind, itself included, fits in most
    /// cheaply, wherever that makes the walk shorter: the kinds are taken in one after the other, so the first
    /// few objects chosen may pull the walk the wrong way once the later kinds are in.
    /// </summary>
    private void Exchange()
    {
        for (var round = 0; round < ExchangeRounds; round++)
        {
            var better = false;
            for (var r = 0; r < _route.Count; r++)
            {
                var current = _route[r];
                var kind = _stops[current].Kind;
                if (_count[kind] > FewObjects) continue;
                var saved = Removal(r);
                _route.RemoveAt(r);
                var bestCost = float.MaxValue;
                var best = current;
                var bestAt = r;
                for (var i = 0; i < _stops.Count; i++)
                {
                    if (_stops[i].Kind != kind || _used[i] && i != current) continue;
                    var (cost, at) = CheapestPlace(_stops[i]);
                    if (cost >= bestCost) continue;
                    bestCost = cost;
                    best = i;
                    bestAt = at;
                }
                if (bestCost < saved - 1e-3f)
                {
                    _used[current] = false;
                    _used[best] = true;
                    _route.Insert(bestAt, best);
                    better = true;
                }
                else
                {
                    _route.Insert(r, current);
                }
            }
            if (!better) return;
        }
    }

    private Vector2 Point(int position) => position < 0 ? _start : _stops[_route[position]].At;

    /// <summary>How much shorter the walk gets without its stop at <paramref name="position"/>, smashing included.</summary>
    private float Removal(int position)
    {
        var before = Point(position - 1);
        var at = _stops[_route[position]];
        var saved = Leg(before, at.At) + at.Work;
        if (position + 1 < _route.Count)
        {
            var after = Point(position + 1);
            saved += Leg(at.At, after) - Leg(before, after);
        }
        return saved;
    }

    /// <summary>Where in the walk <paramref name="stop"/> lengthens it least, and by how much.</summary>
    private (float Cost, int At) CheapestPlace(Stop stop)
    {
        var bestCost = float.MaxValue;
        var bestAt = 0;
        var from = _start;
        for (var at = 0; at <= _route.Count; at++)
        {
            var added = Leg(from, stop.At);
            if (at < _route.Count)
            {
                var next = _stops[_route[at]].At;
                added += Leg(stop.At, next) - Leg(from, next);
                from = next;
            }
            if (added >= bestCost) continue;
            bestCost = added;
            bestAt = at;
        }
        return (bestCost + stop.Work, bestAt);
    }

    private static float Leg(Vector2 a, Vector2 b) => MathF.Max(Vector2.Distance(a, b) - ContactReach, 0f);
}
