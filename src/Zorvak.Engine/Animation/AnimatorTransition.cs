namespace Zorvak.Engine.Animation;

/// <summary>
/// A way from one state (or from any state of the layer) to another: it fires when every condition holds and,
/// with an exit time, once the source has played that far. Authored fluently:
/// <c>walk.AddTransition(attack).WhenTrue("IsAttacking").BlendOver(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();
    private AnimatorParameter[] _resolved = Array.Empty<AnimatorParameter>();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time of the source at which the transition may fire. Below 1 on a looping source it is tested
    /// on every pass as the time goes by; otherwise it holds from that point on.
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds over which the source hands over to the destination; 0 cuts.</summary>
    public float BlendSeconds { get; private set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the destination while that already plays.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition WhenNotEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEquals, value);
    public AnimatorTransition WhenTrue(string parameter) => Add(parameter, AnimatorConditionMode.True, 0);
    public AnimatorTransition WhenFalse(string parameter) => Add(parameter, AnimatorConditionMode.False, 0);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        _controller.ThrowIfSealed();
        if (!(normalizedTime >= 0) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"{nameof(AnimatorTransition)} {this}: exit time must be a finite value of at least 0");
        }
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition BlendOver(float seconds)
    {
        _controller.ThrowIfSealed();
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{nameof(AnimatorTransition)} {this}: blend length must be a finite value of at least 0");
        }
        BlendSeconds = seconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedTime)
    {
        _controller.ThrowIfSealed();
        if (!(normalizedTime >= 0) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"{nameof(AnimatorTransition)} {this}: offset must be a finite value of at least 0");
        }
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        _controller.ThrowIfSealed();
        if (Source is not null)
        {
            throw new InvalidOperationException($"{nameof(AnimatorTransition)} {this}: only transitions from any state choose whether they restart their destination");
        }
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        _controller.ThrowIfSealed();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    internal void Resolve()
    {
        if (Source is null && _conditions.Count == 0 && !HasExitTime)
        {
            throw new InvalidOperationException($"{nameof(AnimatorController)} '{_controller.Name}': transition {this} has neither a condition nor an exit time and would fire on every frame");
        }
        _resolved = new AnimatorParameter[_conditions.Count];
        for (var i = 0; i < _conditions.Count; i++)
        {
            var c = _conditions[i];
            if (!_controller.TryGetParameter(c.Parameter, out var p))
            {
                throw new InvalidOperationException($"{nameof(AnimatorController)} '{_controller.Name}': transition {this} tests unknown parameter '{c.Parameter}'");
            }
            if (!c.Accepts(p.Type))
            {
                throw new InvalidOperationException($"{nameof(AnimatorController)} '{_controller.Name}': transition {this} tests {p.Type} parameter '{p.Name}' with {c.Mode}");
            }
            _resolved[i] = p;
        }
    }

    internal bool ConditionsHold(float[] floats, int[] ints)
    {
        for (var i = 0; i < _resolved.Length; i++)
        {
            var p = _resolved[i];
            if (!_conditions[i].Holds(p.Type, floats[p.Index], ints[p.Index])) return false;
        }
        return true;
    }

    public override string ToString() => $"{Source?.Name ?? "(any state)"} -> {Destination.Name}";
}
