using System.Collections;
using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// Counts the level's time down on its own text and, once a second of game time, opens the lose window when the time
/// is up and the win window when every task is met. In free play it removes the whole timer widget and hides the
/// task panel, so the level only ends through the pause window.
/// </summary>
public sealed class UITimerController : Behaviour
{
    public const string NoWindowsInfo = "Game Timer don't have ref to GUIIngameEnd";
    public const string NoWinWindowWarning = "Game Timer has no win window: meeting every task does not end the level";
    public const string NoLoseWindowWarning = "Game Timer has no lose window: running out of time does not end the level";
    public const string HurryState = "Timer_Blink";
    public const float HurrySeconds = 21f;

    private float LevelTime = 300;
    public UIIngameWin? uiIngameWin;
    public UIIngameLose? uiIngameLose;
    public GameObject? taskContainer;
    public Color hurryColor = new(1f, 0.3f, 0.22f);

    private float m_StartTime;
    private Text? timerText;
    private Animator? timerAnim;
    private WaitForSeconds? delay;
    private string[] texts = [];

    internal float Remaining => LevelTime - (Engine.Time.Time - m_StartTime);

    protected override void Start()
    {
        var hasWin = uiIngameWin.IsAlive();
        var hasLose = uiIngameLose.IsAlive();
        if (!hasWin && !hasLose)
        {
            Engine.Log.Info(NoWindowsInfo);
            return;
        }
        if (!hasWin) Engine.Log.Warning(NoWinWindowWarning, this);
        if (!hasLose) Engine.Log.Warning(NoLoseWindowWarning, this);
        LevelTime = LevelManager.Instance.GetCurrentLevel().levelTime;
        // Every whole second the clock can show, written once, so the ticking clock makes no garbage.
        texts = new string[(int)LevelTime + 1];
        for (var second = 0; second < texts.Length; second++) texts[second] = Format(second);
        timerText = GetComponent<Text>();
        timerAnim = GetComponentInParent<Animator>();
        if (timerText is not null) timerText.Content = "";
        m_StartTime = Engine.Time.Time;
        delay = new WaitForSeconds(1f);
        StartCoroutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            DoUpdateTimer();
            yield return delay;
        }
    }

    public void DoUpdateTimer()
    {
        if (LevelDataClass.isFreePlay)
        {
            taskContainer?.SetActive(false);
            Engine.Destroy(Transform.Parent?.GameObject ?? GameObject);
            return;
        }
        var remaining = Remaining;
        UpdateTimerText(remaining);
        if (remaining <= HurrySeconds)
        {
            if (timerText is not null) timerText.Color = hurryColor;
            timerAnim?.Play(HurryState);
            SoundManager.Instance?.Play(SoundNames.ClockTick);
        }
        if (remaining <= 0 && uiIngameLose.IsAlive() && !uiIngameLose.IsActive()) uiIngameLose.OnInit();
        if (uiIngameWin.IsAlive() && LevelManager.Instance.IsLevelTasksDone() && !uiIngameWin.IsActive()) uiIngameWin.OnInit();
    }

    /// <summary>Whole seconds left, as minutes and seconds ("02:05"); time past the end reads "00:00".</summary>
    public void UpdateTimerText(float time)
    {
        if (timerText is null) return;
        var whole = Math.Max((int)time, 0);
        timerText.Content = whole < texts.Length ? texts[whole] : Format(time);
    }

    internal static string Format(float time)
    {
        var s = Math.Max((int)time, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }
}
