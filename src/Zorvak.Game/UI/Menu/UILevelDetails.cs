using System.Globalization;
using System.Text;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// What a player reads about one level: its name, day or night, its tasks and time, and the best score reached in it.
/// It tells it again in the new words when the language changes.
/// </summary>
public sealed class UILevelDetails : Behaviour
{
    public Text? title;
    public Text? dayTime;
    public Text? tasks;
    public Text? limits;

    /// <summary>Shown for a day level.</summary>
    public GameObject? sun;

    /// <summary>Shown for a night level.</summary>
    public GameObject? moon;

    /// <summary>Offers the shown level's best run, when it has one.</summary>
    public UIWatchBestRun? watch;

    /// <summary>The level shown, or -1 for the coming-soon stop; null before anything was shown.</summary>
    private int? _shown;
    private int _language;

    protected override void LateUpdate()
    {
        if (_language == Strings.Version || _shown is not { } shown) return;
        if (shown < 0) ShowComingSoon();
        else Show(shown);
    }

    public void Show(int index)
    {
        _shown = index;
        _language = Strings.Version;
        var level = LevelManager.Instance.levels[index];
        Set(title, level.title ?? Strings.Format("level.caption", index + 1));
        var night = level.dayTime == DayNightTime.Night;
        Set(dayTime, Strings.Get(night ? "level.night" : "level.day"));
        if (sun.IsAlive()) sun.SetActive(!night);
        if (moon.IsAlive()) moon.SetActive(night);
        Set(tasks, TaskLine(level));
        var best = BestScores.Get(Engine, level.name);
        var bestText = best > 0 ? Strings.Format("level.best", best.ToString("N0", CultureInfo.InvariantCulture)) : Strings.Get("level.noBest");
        Set(limits, Strings.Format("level.time", Clock(level.levelTime)) + "    " + bestText);
        if (watch.IsAlive()) watch.Show(level.name);
    }

    public void ShowComingSoon()
    {
        _shown = -1;
        _language = Strings.Version;
        Set(title, Strings.Get("level.comingSoon.title"));
        Set(dayTime, "");
        if (sun.IsAlive()) sun.SetActive(false);
        if (moon.IsAlive()) moon.SetActive(false);
        Set(tasks, Strings.Get("level.comingSoon.text"));
        Set(limits, "");
        if (watch.IsAlive()) watch.Hide();
    }

    /// <summary>"Destroy 20 buildings, 5 cars", the tasks in their order; categories without a count are left out.</summary>
    public static string TaskLine(Level level)
    {
        var line = new StringBuilder();
        foreach (var task in level.tasks)
        {
            if (task.type == LevelTaskType.None || task.count <= 0) continue;
            if (line.Length > 0) line.Append(Strings.Get("task.join"));
            line.Append(UILevelTaskText.CountOf(task));
        }
        return line.Length == 0 ? Strings.Get("level.noTasks") : Strings.Format("task.line", line.ToString());
    }

    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static void Set(Text? text, string content)
    {
        if (text.IsAlive() && text.Content != content) text.Content = content;
    }
}
