using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// The task panel: one counter per task of the level (its category's picture and destroyed over required, green once
/// met, blinking when its category has just gained a kill) and one line at a time stating a task in words; the
/// line's animation advances it. It only listens to the statistics and never changes game state; a change of language
/// words the lines again.
/// </summary>
public sealed class UILevelTaskText : Behaviour
{
    public const string ShowState = "TextTaskNew_Show";
    public const string BlinkState = "Blink";

    /// <summary>The part of a task line's time it takes to fade in; the level's first line is there at once.</summary>
    public const float LineFadeIn = 0.12f;
    public static readonly Color MetColor = new(0f, 1f, 0f, 1f);

    public Text? txt;
    public BuildingsCounterWidget[] counters = [];
    public Text? tasksText;
    public Picture?[] taskImages = [];

    private string[] taskStringArray = [];
    private int currentTaskShow;
    private bool[] counted = [];
    private OnLevelStatsChanged? listener;
    private int _language = -1;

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
        Word(tasks);
        tasksText?.GetComponent<Animator>()?.Play(ShowState, -1, LineFadeIn);
    }

    protected override void LateUpdate()
    {
        if (_language != Strings.Version && _language >= 0) Word(LevelManager.Instance.GetCurrentLevel().tasks);
    }

    /// <summary>The headline and the lines in the language of now, the line shown kept in its place.</summary>
    private void Word(LevelTask[] tasks)
    {
        _language = Strings.Version;
        for (var i = 0; i < tasks.Length && i < taskStringArray.Length; i++) taskStringArray[i] = TaskLine(tasks[i]);
        if (tasksText is not null) tasksText.Content = currentTaskShow < taskStringArray.Length ? taskStringArray[currentTaskShow] : "";
        if (txt is not null) txt.Content = Strings.Get("hud.headline");
    }

    /// <summary>"Destroy 10 buildings": the count and the category's word.</summary>
    public static string TaskLine(LevelTask task) => Strings.Format("task.line", CountOf(task));

    /// <summary>"10 buildings", "1 car": the count with the category's word in the form the count takes.</summary>
    public static string CountOf(LevelTask task) => Strings.Count("task.count." + task.type, task.count);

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
