using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

/// <summary>
/// Keeps the monster in sight: whatever stands between the camera and the monster (a building, a vehicle, a
/// fragment) is drawn see-through while it does, and fades back in once it no longer blocks the view. Runs after
/// <see cref="CameraFollow"/> has placed the camera, on the same rig.
/// </summary>
public sealed class CameraOccluderFade : Behaviour
{
    /// <summary>How much of an occluder still shows while it is in the way.</summary>
    public const float SeeThroughOpacity = 0.22f;

    /// <summary>Heights on the monster that the camera keeps in view: knees, chest and head.</summary>
    [SharedContent]
    public static readonly float[] SightHeights = [1.8f, CameraFollow.LookHeight, 7f];

    public float fadeOutSeconds = 0.12f;
    public float fadeInSeconds = 0.45f;

    private readonly List<RaycastHit> _hits = new();
    private readonly List<MeshRenderer> _group = new();
    private readonly List<MeshRenderer> _faded = new();
    private readonly List<int> _wantedFrame = new();
    private readonly Dictionary<MeshRenderer, int> _index = new();
    private CameraFollow? _follow;

    protected override void Start() => _follow = GetComponent<CameraFollow>();

    protected override void LateUpdate()
    {
        var monster = _follow?.target;
        if (!monster.IsAlive()) return;
        var frame = Engine.Time.FrameCount;
        var eye = Transform.Position;
        foreach (var height in SightHeights) MarkBetween(eye, monster.Position + Vector3.UnitY * height, monster, frame);
        Fade(frame, MathF.Min(Engine.Time.UnscaledDeltaTime, 0.1f));
    }

    /// <summary>True when <paramref name="collider"/> has something drawn solid (its renderers and those of its parts without a collider of their own).</summary>
    public bool IsDrawnSolid(Collider collider)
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
                // The first frame it blocks already draws it see-through.
                r.Opacity = MathF.Max(MathF.Min(r.Opacity, 0.999f) - outStep, SeeThroughOpacity);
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
        foreach (var r in _faded)
        {
            if (r.IsAlive()) r.Opacity = 1f;
        }
        _faded.Clear();
        _wantedFrame.Clear();
        _index.Clear();
    }
}
