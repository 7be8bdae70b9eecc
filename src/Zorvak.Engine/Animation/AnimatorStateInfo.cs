namespace Zorvak.Engine.Animation;

/// <summary>What a layer plays at one moment. The default value describes no state: every name test fails.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        _state = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Passes through the state so far: the whole part counts completed loops, the fraction is the place in the pass.</summary>
    public float NormalizedTime { get; }

    public string Name => _state?.Name ?? "";
    public float Length => _state?.Length ?? 0;
    public float Speed => _state?.Speed ?? 0;
    public bool Loop => _state?.Loop ?? false;
    public bool IsValid => _state is not null;

    public bool IsName(string name) => _state is not null && string.Equals(_state.Name, name, StringComparison.Ordinal);

    internal AnimatorState? State => _state;

    public override string ToString() => _state is null ? "(no state)" : $"{_state.Name} @ {NormalizedTime:0.###}";
}
