namespace Zorvak.Engine.Animation;

/// <summary>An action called when its state's normalised time passes <see cref="NormalizedTime"/>.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float normalizedTime, Action<Animator> action)
    {
        NormalizedTime = normalizedTime;
        Action = action;
    }

    public float NormalizedTime { get; }
    public Action<Animator> Action { get; }
}
