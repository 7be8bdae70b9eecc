namespace Zorvak.Engine.Animation;

/// <summary>
/// Poses the animator's object for a point of its state: <paramref name="normalizedTime"/> runs 0..1 through one
/// pass of the state. A motion moves what it drives from its present value toward its own pose by
/// <paramref name="weight"/> (1 sets the pose outright). The animator calls motions in layer order and, during a
/// blend, the outgoing state at the layer's weight before the incoming one at the blend fraction, so
/// interpolating toward the pose by the weight is all a motion needs to blend correctly.
/// </summary>
public delegate void AnimatorMotion(Animator animator, float normalizedTime, float weight);
