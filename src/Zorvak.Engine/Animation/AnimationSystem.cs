namespace Zorvak.Engine.Animation;

/// <summary>
/// Advances every live animator once per frame, in the order they became live. Removal leaves a hole that is
/// compacted after the pass, so the order stays stable and the pass never allocates.
/// </summary>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator?> _live = new();
    private int _holes;

    internal AnimationSystem(GameEngine engine) => _engine = engine;

    public int LiveCount => _live.Count - _holes;

    internal void Register(Animator animator)
    {
        if (animator.systemIndex >= 0) return;
        animator.systemIndex = _live.Count;
        _live.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (animator.systemIndex < 0) return;
        _live[animator.systemIndex] = null;
        animator.systemIndex = -1;
        _holes++;
    }

    /// <summary>Animators that become live during the pass start with the next frame.</summary>
    internal void Advance(float deltaTime)
    {
        var unscaled = MathF.Min(_engine.Time.UnscaledDeltaTime, GameTime.MaximumDeltaTime);
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _live[i];
            if (animator is null) continue;
            animator.Advance(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime);
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _live.Count; r++)
        {
            var a = _live[r];
            if (a is null) continue;
            a.systemIndex = w;
            _live[w++] = a;
        }
        _live.RemoveRange(w, _live.Count - w);
        _holes = 0;
    }
}
