namespace Zorvak.Engine.Animation;

/// <summary>A state of a layer: how long one pass lasts, whether it loops, what it poses and where it may lead.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private readonly List<AnimationEvent> _events = new();

    internal AnimatorState(AnimatorController controller, AnimatorLayer layer, string name, float length, bool loop, float speed, AnimatorMotion? motion)
    {
        _controller = controller;
        Layer = layer;
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
        Motion = motion;
    }

    public string Name { get; }
    public AnimatorLayer Layer { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }
    public float Speed { get; }
    public AnimatorMotion? Motion { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>Events in order of their time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a transition out of this state; transitions are tried in the order they were added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        _controller.ThrowIfSealed();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer)
        {
            throw new InvalidOperationException($"{nameof(AnimatorState)} '{Name}': cannot lead to '{destination.Name}' on another layer");
        }
        var t = new AnimatorTransition(_controller, this, destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        _controller.ThrowIfSealed();
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> each time a pass of the state goes through <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimatorState AddEvent(float normalizedTime, Action<Animator> action)
    {
        _controller.ThrowIfSealed();
        ArgumentNullException.ThrowIfNull(action);
        if (!(normalizedTime >= 0 && normalizedTime <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"{nameof(AnimatorState)} '{Name}': an event's time must lie in 0..1");
        }
        var at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > normalizedTime) at--;
        _events.Insert(at, new AnimationEvent(normalizedTime, action));
        return this;
    }

    public AnimatorState AddEvent(float normalizedTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AddEvent(normalizedTime, _ => action());
    }

    internal List<AnimatorTransition> TransitionList => _transitions;
    internal List<StateMachineBehaviour> BehaviourList => _behaviours;
    internal List<AnimationEvent> EventList => _events;

    public override string ToString() => Name;
}
