using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.City;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Content.Interface;

/// <summary>The animator controllers of the level's interface, one per kind of element, made once and shared.</summary>
[SharedContent]
public static class HudMotions
{
    public const string Rest = "Idle";

    /// <summary>Seconds one task line stays before the next one comes in.</summary>
    public const float TaskLineSeconds = 3.5f;

    private static readonly Lazy<AnimatorController> TimerController = new(() =>
        InterfaceMotions.Controller("Timer", Rest, new MotionState(UITimerController.HurryState, 1f, true, InterfaceMotions.Pulse(1.14f))));

    /// <summary>
    /// How far a task chip swells when its count rises: no further than the gap to the chips beside it, frozen at its
    /// peak or not (the end windows stop the game mid-pulse). A flash of its plate carries the rest.
    /// </summary>
    public const float CounterPeak = 1.1f;

    private static readonly Lazy<AnimatorController> CounterController = new(() =>
    {
        var swell = InterfaceMotions.Pulse(CounterPeak);
        var flash = InterfaceMotions.ColorBlink(CounterPlate, CounterFlash);
        return InterfaceMotions.Controller("TaskCounter", Rest, new MotionState(UILevelTaskText.BlinkState, 0.45f, false, (animator, t, weight) =>
        {
            swell(animator, t, weight);
            flash(animator, t, weight);
        }));
    });

    /// <summary>A task chip's plate, and its colour at the height of a count's flash.</summary>
    public static readonly Color CounterPlate = new(1, 1, 1, 0.1f);
    public static readonly Color CounterFlash = new(1f, 0.82f, 0.3f, 0.55f);

    private static readonly Lazy<AnimatorController> SteeringController = new(() =>
        InterfaceMotions.Controller("SteeringButton", Rest, new MotionState(UIIngameController.ButtonsHideState, 1.2f, false, InterfaceMotions.Fade(1f, 0.2f))));

    private static readonly Lazy<AnimatorController> AbilityController = new(() =>
        InterfaceMotions.Controller("AbilityButton", Rest, new MotionState(BonusCollector.BlinkState, 0.7f, false, InterfaceMotions.Pulse(1.18f, 2))));

    private static readonly Lazy<AnimatorController> TaskLineController = new(MakeTaskLine);

    private static readonly Lazy<AnimatorController> WindowController = new(() =>
        InterfaceMotions.Entrance("Window", new MotionState("Appear", 0.18f, false, InterfaceMotions.Fade(0f, 1f)), "Shown"));

    public static AnimatorController Timer => TimerController.Value;
    public static AnimatorController Counter => CounterController.Value;
    public static AnimatorController Steering => SteeringController.Value;
    public static AnimatorController Ability => AbilityController.Value;
    public static AnimatorController TaskLine => TaskLineController.Value;
    public static AnimatorController Window => WindowController.Value;

    /// <summary>Each task line fades in and, near its end, asks the panel for the next one.</summary>
    private static AnimatorController MakeTaskLine()
    {
        var controller = new AnimatorController("TaskLine");
        var layer = controller.AddLayer("Base");
        var show = layer.AddState(UILevelTaskText.ShowState, TaskLineSeconds, loop: false, InterfaceMotions.Fade(0f, 1f, until: UILevelTaskText.LineFadeIn));
        show.AddEvent(0.97f, a => a.GetComponent<UITextTaskTrigger>()?.OnTriggerOn());
        return controller;
    }

    /// <summary>Makes <paramref name="window"/> fade in each time it is shown, on real time, since a shown window stops game time.</summary>
    public static Animator FadeInWhenShown(GameObject window)
    {
        window.AddComponent<CanvasGroup>();
        return Animate(window, Window, realTime: true);
    }

    /// <summary>An animator on <paramref name="on"/> running <paramref name="controller"/>, on real time when it must move while the game stands still.</summary>
    public static Animator Animate(GameObject on, AnimatorController controller, bool realTime = false)
    {
        return on.AddComponent(new Animator { Controller = controller, UpdateMode = realTime ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.GameTime });
    }
}
