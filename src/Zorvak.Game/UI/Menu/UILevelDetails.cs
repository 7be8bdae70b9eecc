using System.Globalization;
using System.Text;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.UI.Menu;

/// <summary>What a player reads about one level: its name, day or night, its tasks and time, and the best score reached in it.</summary>
public sealed class UILevelDetails : Behaviour
{
    public const string Day = "白天";
    public const string Night = "夜晚";
    public const string NoTasks = "没有任务，尽情破坏";
    public const string TimePrefix = "限时 ";
    public const string BestPrefix = "最高分 ";
    public const string NoBest = "最高分 —";
    public const string ComingSoonTitle = "更多关卡";
    public const string ComingSoonText = "新的城区正在建设中，敬请期待!";

    public Text? title;
    public Text? dayTime;
    public Text? tasks;
    public Text? limits;

    /// <summary>Shown for a day level.</summary>
    public GameObject? sun;

    /// <summary>Shown for a night level.</summary>
    public GameObject? moon;

    public void Show(int index)
    {
        var level = LevelManager.Instance.levels[index];
        Set(title, UILevelButtonWidget.CaptionPrefix + (index + 1).ToString(CultureInfo.InvariantCulture));
        var night = level.dayTime == DayNightTime.Night;
        Set(dayTime, night ? Night : Day);
        if (sun.IsAlive()) sun.SetActive(!night);
        if (moon.IsAlive()) moon.SetActive(night);
        Set(tasks, TaskLine(level));
        FitWidth(tasks);
        var best = BestScores.Get(Engine, level.name);
        var bestText = best > 0 ? BestPrefix + best.ToString("N0", CultureInfo.InvariantCulture) : NoBest;
        Set(limits, TimePrefix + Clock(level.levelTime) + "    " + bestText);
    }

    public void ShowComingSoon()
    {
        Set(title, ComingSoonTitle);
        Set(dayTime, "");
        if (sun.IsAlive()) sun.SetActive(false);
        if (moon.IsAlive()) moon.SetActive(false);
        Set(tasks, ComingSoonText);
        FitWidth(tasks);
        Set(limits, "");
    }

    /// <summary>"摧毁 20 建筑物，5 汽车", the tasks in their order; categories without a count are left out.</summary>
    public static string TaskLine(Level level)
    {
        var line = new StringBuilder();
        foreach (var task in level.tasks)
        {
            if (task.type == LevelTaskType.None || task.count <= 0) continue;
            line.Append(line.Length == 0 ? UILevelTaskText.TaskPrefix : "，");
            line.Append(task.count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(UILevelTaskText.CategoryWords[task.type.ToString()]);
        }
        return line.Length == 0 ? NoTasks : line.ToString();
    }

    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private int tasksSize;

    /// <summary>A long list of tasks gets a smaller type, down to two thirds of the authored size, so it keeps to its line.</summary>
    private void FitWidth(Text? text)
    {
        if (!text.IsAlive()) return;
        if (tasksSize == 0) tasksSize = text.FontSize;
        var ems = 0f;
        foreach (var c in text.Content) ems += c < 0x2E80 ? 0.56f : 1f;
        var width = text.GameObject.Rect().SizeDelta.X;
        var size = ems <= 0 ? tasksSize : (int)MathF.Min(tasksSize, width / ems);
        text.FontSize = Math.Max(size, tasksSize * 2 / 3);
    }

    private static void Set(Text? text, string content)
    {
        if (text.IsAlive() && text.Content != content) text.Content = content;
    }
}
