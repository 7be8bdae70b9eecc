using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// The task panel: one counter per task of the level (its category's picture and destroyed over required, green once
/// met, blinking when its category has just gained a kill) and one line at a time stating a task in words; the
/// line's animation advances it. It only listens to the statistics and never changes game state.
/// </summary>
public sealed class UILevelTaskText : Behaviour
{
    public const string Headline = "击打和粉碎!";
    public const string TaskPrefix = "摧毁 ";
    public const string ShowState = "TextTaskNew_Show";
    public const string BlinkState = "Blink";
    public static readonly Color MetColor = new(0f, 1f, 0f, 1f);

    /// <summary>The word shown for each category, by the name of its value.</summary>
    [SharedContent]
    public static readonly IReadOnlyDictionary<string, string> CategoryWords = new Dictionary<string, string>
    {
        ["None"] = "无",
        ["Buildings"] = "建筑物",
        ["Cars"] = "汽车",
        ["Helicopters"] = "直升机",
        ["Boats"] = "船",
        ["Trucks"] = "卡车",
        ["Cranes"] = "起重机",
        ["Oiltanks"] = "油罐",
    };

    public Text? txt;
    public BuildingsCounterWidget[] counters = [];
    public Text? tasksText;
    public Picture?[] taskImages = [];

    private string[] taskStringArray = [];
    private int currentTaskShow;
    private bool[] counted = [];
    private OnLevelStatsChanged? listener;

    internal int CurrentTaskShow => currentTaskShow;

    protected override void OnEnable()
    {
        listener ??= UpdateValue;
        LevelManager.onLevelStatsChanged += listener;
    }

    protected override void OnDisable() => LevelManager.onLevelStatsChanged -= listener;

    protected override void Start()
    {
        foreach (var counter in counters)
        {
            if (counter.IsAlive()) counter.GameObject.SetActive(false);
        }
        var levels = LevelManager.Instance;
        var tasks = levels.GetCurrentLevel().tasks;
        counted = new bool[tasks.Length];
        for (var i = 0; i < tasks.Length; i++)
        {
            var type = tasks[i].type;
            if (type == LevelTaskType.None) continue;
            var counter = i < counters.Length ? counters[i] : null;
            var picture = (int)type < taskImages.Length ? taskImages[(int)type] : null;
            if (!counter.IsAlive() || picture is null)
            {
                Engine.Log.Warning($"Task {i} ({type} x{tasks[i].count}) has no {(counter.IsAlive() ? "picture" : "counter")} on the task panel; it is not shown", this);
                continue;
            }
            counted[i] = true;
            counter.GameObject.SetActive(true);
            if (counter.imgTask is not null) picture.ShowOn(counter.imgTask);
        }
        // The live statistics, not zeros: a kill in the level's first physics step has already been counted.
        UpdateValue(levels.Stats, LevelTaskType.None);

        taskStringArray = new string[tasks.Length];
        for (var i = 0; i < tasks.Length; i++) taskStringArray[i] = TaskLine(tasks[i]);
        if (tasksText is not null) tasksText.Content = taskStringArray.Length > 0 ? taskStringArray[0] : "";
        if (txt is not null) txt.Content = Headline;
    }

    /// <summary>"摧毁 10 建筑物": the count and the category's word.</summary>
    public static string TaskLine(LevelTask task) =>
        TaskPrefix + task.count.ToString(CultureInfo.InvariantCulture) + " " + CategoryWords[task.type.ToString()];

    public void UpdateValue(int[] stats, LevelTaskType lastUpdatedStat)
    {
        var tasks = LevelManager.Instance.GetCurrentLevel().tasks;
        for (var i = 0; i < tasks.Length && i < counted.Length; i++)
        {
            if (!counted[i]) continue;
            var task = tasks[i];
            var counter = counters[i];
            var done = stats[(int)task.type];
            if (counter.raizedCounter is { } text)
            {
                text.Content = done.ToString(CultureInfo.InvariantCulture) + "/" + task.count.ToString(CultureInfo.InvariantCulture);
                if (done >= task.count) text.Color = MetColor;
            }
            if (lastUpdatedStat == task.type) counter.anim?.Play(BlinkState);
        }
    }

    public void CheckNextTask()
    {
        if (currentTaskShow >= taskStringArray.Length - 1) return;
        currentTaskShow++;
        if (tasksText is null) return;
        tasksText.Content = taskStringArray[currentTaskShow];
        tasksText.GetComponent<Animator>()?.Play(ShowState, -1, 0f);
    }
}
