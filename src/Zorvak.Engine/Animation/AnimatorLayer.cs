/*
 * Holds the states of one machine, its any-state transitions and the state it starts in. AddState
 * keeps the ordered list and the name lookup in step and picks the first default. Every edit asks
 * the controller whether it is sealed. Sealing calls Resolve, which requires a default state and
 * resolves all transitions; after that, animators only read the layer.
 */
namespace Zorvak.Engine.Animation;

/// <summary>One state machine of a controller. Layers above the first pose over it at their weight.</summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, int index, float weight)
    {
        _controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = weight;
    }

    public string Name { get; }
    public int Index { get; }

    /// <summary>The weight an animator starts with; the first layer always poses at 1.</summary>
    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in: the first one added unless set otherwise.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            _controller.ThrowIfSealed();
            // Null is accepted and clears the choice. The next AddState then supplies a default,
            // and without one Resolve throws.
            if (value is not null && value.Layer != this)
            {
                throw new InvalidOperationException($"{nameof(AnimatorLayer)} '{Name}': state '{value.Name}' belongs to another layer");
            }
            _defaultState = value;
        }
    }

    /// <param name="length">Seconds of one pass at speed 1, above 0.</param>
    public AnimatorState AddState(string name, float length, bool loop, AnimatorMotion? motion = null, float speed = 1f)
    {
        _controller.ThrowIfSealed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Animators divide elapsed time by the length, so 0 would break playback; the negated test
        // also catches NaN.
        if (!(length > 0) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"{nameof(AnimatorLayer)} '{Name}': state '{name}' needs a finite length above 0");
        }
        // Speeds below 0 are refused because events and exit times are only found while time moves
        // forward. A speed of 0 is a state that stands still.
        if (!(speed >= 0) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"{nameof(AnimatorLayer)} '{Name}': state '{name}' needs a finite speed of at least 0");
        }
        // Names are unique only within a layer. When two layers hold the same name, a play without
        // a layer takes the one with the lower index.
        if (_byName.ContainsKey(name))
        {
            throw new InvalidOperationException($"{nameof(AnimatorLayer)} '{Name}' already has a state '{name}'");
        }
        var state = new AnimatorState(_controller, this, name, length, loop, speed, motion);
        _states.Add(state);
        _byName.Add(name, state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>A transition tried from whatever state plays, before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        _controller.ThrowIfSealed();
        ArgumentNullException.ThrowIfNull(destination);
        // An animator puts the destination straight into the playback of the layer it is stepping,
        // so it must be a state of that layer.
        if (destination.Layer != this)
        {
            throw new InvalidOperationException($"{nameof(AnimatorLayer)} '{Name}': state '{destination.Name}' belongs to another layer");
        }
        var t = new AnimatorTransition(_controller, null, destination);
        // Order of adding is order of trying: when two of these could fire in one frame, the
        // earlier one wins.
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// Returns null for an unknown name; the comparison is case-sensitive.
    /// </summary>
    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    internal List<AnimatorTransition> AnyStateList => _anyState;

    internal void Resolve()
    {
        // Checked here because a starting layer uses the default state without a null test.
        if (_defaultState is null)
        {
            throw new InvalidOperationException($"{nameof(AnimatorController)} '{_controller.Name}': layer '{Name}' has no states");
        }
        foreach (var t in _anyState) t.Resolve();
        // The transitions of every state are resolved, including states that nothing leads to,
        // since a play by name can reach them.
        foreach (var s in _states)
        {
            foreach (var t in s.TransitionList) t.Resolve();
        }
    }
}
