namespace Zorvak.Engine.Animation;

/// <summary>
/// Game code told when an animator enters or leaves a state. One instance serves every animator that runs the
/// controller, so anything kept per monster belongs on the animator's object, reached through the animator.
/// Both hooks run inside the animators' pass of the frame.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state starts playing: at the start of a transition into it, or when it is played or entered as the default.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state stops playing: when a transition out of it completes, or when another state is played over it.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
