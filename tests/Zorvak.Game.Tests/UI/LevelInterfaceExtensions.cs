using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

/// <summary>What level interface tests read and drive on a test stage: the timer, the task panel, the windows, keys and clicks.</summary>
internal static class LevelInterfaceExtensions
{
    extension(TestStage stage)
    {
        public UITimerController? Timer => stage.Engine.FindFirstObjectByType<UITimerController>();
        public UILevelTaskText? Tasks => stage.Engine.FindFirstObjectByType<UILevelTaskText>(includeInactive: true);
        public string? TimerText => stage.Timer?.GetComponent<Text>()!.Content;

        public T Window<T>() where T : UIBaseWindow => stage.Engine.FindFirstObjectByType<T>(includeInactive: true)!;

        /// <summary>Clicks the control at <paramref name="path"/> under the level's canvas.</summary>
        public void Click(string path) => stage.Engine.Interface.Click(LevelHud.CanvasName + "/" + path);

        /// <summary>Counts <paramref name="times"/> destroyed objects of a category.</summary>
        public void Kill(LevelTaskType type, int times = 1)
        {
            for (var i = 0; i < times; i++) stage.Levels.OnCrashed(type);
        }
    }
}
