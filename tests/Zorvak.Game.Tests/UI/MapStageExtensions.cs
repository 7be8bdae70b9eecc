using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

/// <summary>What map tests read and drive on a test stage: the map screen, its stops, windows and keys.</summary>
internal static class MapStageExtensions
{
    /// <summary>The map as a returning player with these saved values sees it, after its first frame.</summary>
    public static TestStage OnMap(string? state = null, Action<StageBuilder>? more = null)
    {
        var builder = TestStage.Level(LevelManager.MenuSceneName);
        if (state is not null) builder = builder.WithStateFile(state);
        more?.Invoke(builder);
        return builder.Start();
    }

    extension(TestStage stage)
    {
        public UIMapScreen Map => stage.Engine.FindFirstObjectByType<UIMapScreen>()!;
        public UIMapNavigator Navigator => stage.Engine.FindFirstObjectByType<UIMapNavigator>()!;
        public UIWindowPlay PlayWindow => stage.Map.windowPlay;
        public UIWindowLocked LockedWindow => stage.Map.windowLocked;

        public UILevelButtonWidget Stop(int levelId) => stage.Map.LevelButtons.Single(b => b.levelId == levelId);

        /// <summary>Presses a level's stop as a click would (the stop may lie outside the part of the map in view).</summary>
        public void Press(int levelId) => stage.Stop(levelId).GetComponent<Button>()!.Click();

        /// <summary>Clicks a control under the map's canvas, through the pointer's routing.</summary>
        public void ClickMap(string path) => stage.Engine.Interface.Click(MapScreen.CanvasName + "/" + path);

        /// <summary>A button of one of the map's windows, by window and button name.</summary>
        public void ClickWindow(string window, string button) => stage.ClickMap(window + "/Panel/Face/" + button);

        /// <summary>Puts the pointer on the middle of an interface element, as laid out in the last frame.</summary>
        public void PointAt(GameObject element)
        {
            var rect = element.Rect().ScreenRect;
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            stage.Input.PointerTo(new Vector2(centre.X, stage.Engine.Screen.Height - centre.Y));
        }

        public string Caption(int levelId) => stage.Stop(levelId).textId.Content;

        public bool Padlocked(int levelId) => stage.Stop(levelId).imgLock.ActiveSelf;
    }
}
