using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

/// <summary>
/// Keeps the monster in sight: whatever is drawn between the camera and the monster (a building, a vehicle, a
/// fragment, a tree's crown wider than its trunk's collider, dressing with no collider at all) is drawn see-through
/// while it is, and fades back in once it no longer blocks the view. However much lies on a line to the monster,
/// together it hides no more than <see cref="Keep"/> lets it: the more layers, the thinner each. Smoke and dust on
/// the line are thinned the same way (see <see cref="SightLine"/>). Runs after <see cref="CameraFollow"/> has placed
/// the camera, on the same rig.
/// </summary>
public sealed class CameraOccluderFade : Behaviour
{
    /// <summary>How much of an occluder still shows while it is the only one in the way.</summary>
    public const float SeeThroughOpacity = 0.22f;

    /// <summary>The least of the monster that shows through what is drawn in the way, and through the smoke and dust.</summary>
    public const float Keep = 0.75f;

    /// <summary>How wide the view kept clear of smoke and dust is at the monster's chest.</summary>
    public const float ClearRadius = 2.2f;

    /// <summary>Heights on the monster that the camera keeps in view: knees, chest and head.</summary>
    [SharedContent]
    public static readonly float[] SightHeights = [1.8f, CameraFollow.LookHeight, 7f];

    public float fadeOutSeconds;
    public float fadeInSeconds = 0.45f;

    private readonly List<RaycastHit> _hits = new();
    private readonly List<MeshRenderer> _group = new();
    private readonly List<MeshRenderer> _near = new();
    private readonly List<MeshRenderer> _faded = new();
    private readonly List<int> _wantedFrame = new();
    private readonly Dictionary<MeshRenderer, int> _index = new();
    private readonly int[] _layers = new int[SightHeights.Length];
    private CameraFollow? _follow;
    private float _opacity = SeeThroughOpacity;

    /// <summary>How much each occluder shows this frame: <see cref="SeeThroughOpacity"/>, or less when several lie on one line.</summary>
    public float Opacity => _opacity;

    protected override void Start() => _follow = GetComponent<CameraFollow>();

    protected override void LateUpdate()
    {
        var monster = _follow?.target;
        if (!monster.IsAlive()) return;
        var frame = Engine.Time.FrameCount;
        var eye = Transform.Position;
        foreach (var height in SightHeights) MarkBetween(eye, monster.Position + Vector3.UnitY * height, monster, frame);
        var layers = MarkDrawnBetween(eye, monster, frame);
        // n layers of opacity o let through (1 − o)^n.
        _opacity = MathF.Min(SeeThroughOpacity, 1f - MathF.Pow(Keep, 1f / MathF.Max(layers, 1)));
        // Game time, so a wall fading back in holds still behind a window with the rest of the frozen scene.
        Fade(frame, Engine.Time.DeltaTime);
        Engine.Rendering.Sight = new SightLine(eye, CameraFollow.Pivot(monster), ClearRadius, Keep, monster);
    }

    /// <summary>True when <paramref name="collider"/> has something drawn solid (its renderers and those of its parts without a collider of their own).</summary>
    internal bool IsDrawnSolid(Collider collider)
    {
        Collect(collider.GameObject, _group, root: true);
        var solid = false;
        foreach (var r in _group)
        {
            if (r.IsActiveAndEnabled && !r.IsSeeThrough) solid = true;
        }
        _group.Clear();
        return solid;
    }

    private void MarkBetween(Vector3 eye, Vector3 point, Transform monster, int frame)
    {
        var line = point - eye;
        var length = line.Length();
        if (!(length > 1e-3f)) return;
        Engine.Physics.RaycastAll(eye, line / length, length, _hits);
        foreach (var hit in _hits)
        {
            var c = hit.Collider;
            if (c.Transform.IsChildOf(monster)) continue;
            Collect(c.GameObject, _group, root: true);
            foreach (var r in _group) Want(r, frame);
            _group.Clear();
        }
    }

    /// <summary>
    /// Every renderer whose drawn surface one of the sight lines passes through, whatever its collider: a tree's crown
    /// reaches well past its trunk's, dressing has none, and a collapsing piece may have lost its own. Returns the
    /// most surfaces one line passes through.
    /// </summary>
    private int MarkDrawnBetween(Vector3 eye, Transform monster, int frame)
    {
        var min = eye;
        var max = eye;
        foreach (var height in SightHeights)
        {
            var point = monster.Position + Vector3.UnitY * height;
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var reach = Bounds.FromMinMax(min, max);
        Array.Clear(_layers);
        Engine.Rendering.RenderersWithin(reach, _near);
        foreach (var r in _near)
        {
            if (r.Transform.IsChildOf(monster) || r.Transform.IsChildOf(Transform)) continue;
            var wanted = false;
            for (var h = 0; h < SightHeights.Length; h++)
            {
                var line = monster.Position + Vector3.UnitY * SightHeights[h] - eye;
                if (!r.Raycast(eye, line, line.Length(), out _)) continue;
                _layers[h]++;
                wanted = true;
            }
            if (wanted) Want(r, frame);
        }
        _near.Clear();
        var most = 0;
        foreach (var n in _layers) most = Math.Max(most, n);
        return most;
    }

    private void Want(MeshRenderer r, int frame)
    {
        if (_index.TryGetValue(r, out var i))
        {
            _wantedFrame[i] = frame;
            return;
        }
        _index[r] = _faded.Count;
        _faded.Add(r);
        _wantedFrame.Add(frame);
    }

    private void Fade(int frame, float dt)
    {
        var outStep = fadeOutSeconds > 0 ? (1f - SeeThroughOpacity) * dt / fadeOutSeconds : 1f;
        var inStep = fadeInSeconds > 0 ? (1f - SeeThroughOpacity) * dt / fadeInSeconds : 1f;
        var target = _opacity;
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (!r.IsAlive())
            {
                Drop(i);
                continue;
            }
            if (_wantedFrame[i] == frame)
            {
                // The first frame it blocks already draws it see-through; fewer layers let it show a little more again.
                r.Opacity = r.Opacity > target ? MathF.Max(MathF.Min(r.Opacity, 0.999f) - outStep, target) : MathF.Min(r.Opacity + inStep, target);
                continue;
            }
            r.Opacity += inStep;
            if (r.Opacity >= 1f) Drop(i);
        }
    }

    private void Drop(int i)
    {
        var last = _faded.Count - 1;
        var r = _faded[i];
        _index.Remove(r);
        if (i != last)
        {
            _faded[i] = _faded[last];
            _wantedFrame[i] = _wantedFrame[last];
            _index[_faded[i]] = i;
        }
        _faded.RemoveAt(last);
        _wantedFrame.RemoveAt(last);
    }

    /// <summary>The renderers that stand for an object hit: its own, and its parts' down to those with a collider of their own.</summary>
    private static void Collect(GameObject obj, List<MeshRenderer> into, bool root)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!root && obj.GetComponent<Collider>() is not null) return;
        var r = obj.GetComponent<MeshRenderer>();
        if (r is not null) into.Add(r);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into, root: false);
    }

    protected override void OnDisable()
    {
        Engine.Rendering.Sight = null;
        foreach (var r in _faded)
        {
            if (r.IsAlive()) r.Opacity = 1f;
        }
        _faded.Clear();
        _wantedFrame.Clear();
        _index.Clear();
    }
}
