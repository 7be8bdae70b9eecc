using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>One counter of the task panel: the category's picture and its count, with the animator that blinks it.</summary>
public sealed class BuildingsCounterWidget : Behaviour
{
    public Image? imgTask;
    public Text? raizedCounter;
    public Animator? anim;
}

/// <summary>Called by an event of the task line's animation: shows the next task line.</summary>
public sealed class UITextTaskTrigger : Behaviour
{
    public UILevelTaskText? levelTaskUI;

    public void OnTriggerOn() => levelTaskUI?.CheckNextTask();
}
