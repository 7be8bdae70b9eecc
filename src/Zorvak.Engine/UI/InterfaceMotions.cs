using System.Numerics;
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.UI;

/// <summary>
/// Ready motions for interface elements, to give animator states of a controller: fades of the <see cref="CanvasGroup"/>,
/// scale pulses of the element and colour blinks of its graphic. Each ends where it began unless it is a fade, so a
/// state that ends may hand over to a still state without a jump.
/// </summary>
public static class InterfaceMotions
{
    /// <summary>The canvas group's alpha from <paramref name="from"/> to <paramref name="to"/> over the state, eased at both ends.</summary>
    /// <param name="until">The part of the state (0..1) the fade takes; the alpha holds <paramref name="to"/> after it.</param>
    public static AnimatorMotion Fade(float from, float to, float until = 1f) => (animator, t, weight) =>
    {
        if (animator.GetComponent<CanvasGroup>() is not { } group) return;
        var k = until > 0 ? Smooth(t / until) : 1f;
        group.Alpha = MathX.LerpUnclamped(group.Alpha, MathX.LerpUnclamped(from, to, k), weight);
    };

    /// <summary>The element's scale swelling to <paramref name="peak"/> and back to 1, <paramref name="pulses"/> times over the state.</summary>
    public static AnimatorMotion Pulse(float peak, int pulses = 1) => (animator, t, weight) =>
    {
        var s = MathX.LerpUnclamped(1f, peak, Wave(t, pulses));
        var transform = animator.Transform;
        transform.LocalScale = Vector3.Lerp(transform.LocalScale, new Vector3(s, s, 1f), weight);
    };

    /// <summary>The graphic's colour going from <paramref name="rest"/> to <paramref name="flash"/> and back, <paramref name="blinks"/> times over the state.</summary>
    public static AnimatorMotion ColorBlink(Color rest, Color flash, int blinks = 1) => (animator, t, weight) =>
    {
        if (animator.GetComponent<Graphic>() is not { } graphic) return;
        graphic.Color = Color.Lerp(graphic.Color, Color.Lerp(rest, flash, Wave(t, blinks)), weight);
    };

    /// <summary>
    /// A controller for an element that rests and now and then plays a motion: a still default state named
    /// <paramref name="restState"/>, then each given state. A state that does not loop goes back to rest when it ends,
    /// so playing it again starts it anew.
    /// </summary>
    public static AnimatorController Controller(string name, string restState, params MotionState[] states)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        var rest = layer.AddState(restState, 1f, loop: true);
        foreach (var s in states)
        {
            var state = layer.AddState(s.Name, s.Seconds, s.Loop, s.Motion);
            if (s.Loop) continue;
            state.AddTransition(rest).AfterExitTime(1f);
            state.AddBehaviour(new EndPose(s.Motion));
        }
        return controller;
    }

    /// <summary>
    /// A controller that plays <paramref name="entrance"/> each time its element is shown (an animator starts over when
    /// its object is activated), then rests in a still state named <paramref name="restState"/>.
    /// </summary>
    public static AnimatorController Entrance(string name, MotionState entrance, string restState)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        var state = layer.AddState(entrance.Name, entrance.Seconds, loop: false, entrance.Motion);
        var rest = layer.AddState(restState, 1f, loop: true);
        state.AddTransition(rest).AfterExitTime(1f);
        state.AddBehaviour(new EndPose(entrance.Motion));
        return controller;
    }

    // The frame a state ends in hands over before motions run, so its last pose is set as it leaves.
    private sealed class EndPose(AnimatorMotion motion) : StateMachineBehaviour
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => motion(animator, 1f, 1f);
    }

    // 0 at both ends and 1 in the middle of each of n humps.
    private static float Wave(float t, int n) => MathF.Abs(MathF.Sin(MathX.Clamp01(t) * MathF.PI * Math.Max(1, n)));

    private static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>One state of an <see cref="InterfaceMotions.Controller"/>.</summary>
public readonly record struct MotionState(string Name, float Seconds, bool Loop, AnimatorMotion Motion);
