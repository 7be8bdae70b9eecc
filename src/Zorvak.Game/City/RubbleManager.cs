using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.City;

/// <summary>
/// Keeps the rubble of a rampage within a budget: at most <see cref="maxLiveFragments"/> fragments take part in the
/// simulation at once; when another one is shown, the oldest starts sinking. Sits on the root object, so one budget
/// serves the whole run.
/// </summary>
public sealed class RubbleManager : Behaviour
{
    public const int DefaultCap = 240;

    private static RubbleManager? _instance;

    public int maxLiveFragments = DefaultCap;

    private readonly Queue<RubbleFragment> _byAge = new();
    private int _live;

    public static RubbleManager Instance => SharedInstance.Get(_instance);

    /// <summary>The manager if there is one; a scene without the root object has no budget.</summary>
    public static RubbleManager? Current => _instance.IsAlive() ? _instance : null;

    internal static void ResetStatics() => _instance = null;

    /// <summary>Fragments in the simulation now.</summary>
    public int LiveCount => _live;

    /// <summary>The most there were at once since the count was last reset.</summary>
    public int PeakLive { get; private set; }

    public void ResetPeak() => PeakLive = _live;

    protected override void Awake()
    {
        SharedInstance.Claim(ref _instance, this);
        // A level's first breaks then find their fragments' bodies made.
        Engine.Physics.SpareBodies = maxLiveFragments;
    }

    protected override void OnEnable() => Engine.SceneChanged += ForgetGone;

    protected override void OnDisable() => Engine.SceneChanged -= ForgetGone;

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    /// <summary>The old scene's fragments went with it; kept in the queue, they would hold the whole scene in memory.</summary>
    private void ForgetGone(Scene _)
    {
        for (var n = _byAge.Count; n > 0; n--)
        {
            var fragment = _byAge.Dequeue();
            if (fragment.IsAlive() && fragment.IsLive) _byAge.Enqueue(fragment);
        }
    }

    internal void Register(RubbleFragment fragment)
    {
        _live++;
        _byAge.Enqueue(fragment);
        while (_live > maxLiveFragments && _byAge.Count > 0)
        {
            var oldest = _byAge.Dequeue();
            if (oldest.IsAlive() && oldest.IsLive && oldest != fragment) oldest.BeginSink(RubbleFragment.QuickSinkSeconds);
        }
        if (_live > PeakLive) PeakLive = _live;
        // Fragments that have left on their own wait at the head until the next look.
        while (_byAge.Count > 0 && !(_byAge.Peek() is { } head && head.IsAlive() && head.IsLive)) _byAge.Dequeue();
    }

    internal void Unregister() => _live = Math.Max(_live - 1, 0);
}
