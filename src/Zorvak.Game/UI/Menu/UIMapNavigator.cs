using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Settings;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// Moving about the map: the chosen level is the stop the interface focus rests on last, so the keys and the pad
/// (left and right along the path) and the pointer resting on a stop choose it, and confirm opens it; the wheel, a
/// drag and a move of the focus to a stop far along the path scroll the map. The chosen level's details show below,
/// and a ring marks it.
/// </summary>
public sealed class UIMapNavigator : Behaviour
{
    /// <summary>Map units one wheel notch scrolls.</summary>
    public const float WheelStep = 260f;

    public UIMapScreen mapscreen = null!;
    public ScrollRect view = null!;

    /// <summary>The stop after the last level, if the map has one.</summary>
    public Button? comingSoon;

    public UILevelDetails? details;

    /// <summary>The ring that sits on the chosen stop, a child of the map's content.</summary>
    public RectTransform? marker;

    /// <summary>The windows the map can show; while one is open the map does not move.</summary>
    public UIBaseWindow[] windows = [];

    private int selected = -1;
    private float? target;
    private bool blockedLastFrame;
    private int shownIndex = -2;
    private bool shownUnlocked;

    /// <summary>The chosen stop: a level button's place in the map's list, or its count for the stop after the last.</summary>
    public int Selected => selected;

    /// <summary>
    /// True while a window of the map (or the settings) is open, the bridge's loading panel or an advertisement covers
    /// the map, or something else holds the game still.
    /// </summary>
    public bool Blocked
    {
        get
        {
            if (Engine.Time.TimeScale <= 0) return true;
            if (Ads.AdEmpty.Live is { Loading1.ActiveSelf: true } || ZorvakGame.Platform is { CoversGame: true }) return true;
            foreach (var window in windows)
            {
                if (window.IsAlive() && window.IsActive()) return true;
            }
            return Engine.FindFirstObjectByType<UIWindowSettings>() is not null;
        }
    }

    private int StopCount => mapscreen.LevelButtons.Count + (comingSoon.IsAlive() ? 1 : 0);

    protected override void Start()
    {
        // The player picks up where they left off: the last unlocked level of the game's along the path (the player's
        // own are all open).
        var buttons = mapscreen.LevelButtons;
        var data = Core.PersistentDataManager.Instance.levelData;
        var levels = Core.LevelManager.Instance.levels;
        var last = 0;
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = buttons[i].Index;
            if (index >= 0 && index < data.Length && data[index].unlocked && !(index < levels.Length && levels[index].IsUserLevel)) last = i;
        }
        // Laid out now, so the view knows its width before the first frame is drawn.
        Engine.Interface.PrepareFrame();
        Select(last, scroll: false);
        view.HorizontalNormalizedPosition = CentredOn(StopX(last));
    }

    protected override void LateUpdate()
    {
        var blocked = Blocked;
        if (!blocked && !blockedLastFrame)
        {
            FollowFocus();
            ReadWheel();
        }
        // A window just closed, whichever control opened it: the keys go on from the chosen level, as the hint says.
        else if (!blocked) Select(selected, scroll: false);
        blockedLastFrame = Blocked;
        Glide();
        Refresh();
    }

    /// <summary>Chooses stop <paramref name="stop"/>; with <paramref name="scroll"/> the map glides to keep it in view.</summary>
    public void Select(int stop, bool scroll)
    {
        if (StopCount == 0) return;
        selected = Math.Clamp(stop, 0, StopCount - 1);
        if (scroll) ScrollIntoView(StopX(selected));
        var button = StopButton(selected);
        if (button is not null && Engine.Interface.Focus.Current != button) Engine.Interface.Focus.Select(button);
    }

    /// <summary>Opens the chosen stop as a click on it would.</summary>
    public void OpenSelected() => StopButton(selected)?.Click();

    /// <summary>A stop the focus came to is the chosen one; the map glides to it when the keys or the pad moved there.</summary>
    private void FollowFocus()
    {
        if (Engine.Interface.Focus.Current is not Button focused || focused == StopButton(selected)) return;
        for (var i = 0; i < StopCount; i++)
        {
            if (StopButton(i) == focused) Select(i, scroll: Engine.Interface.Focus.HighlightShown);
        }
    }

    private void ReadWheel()
    {
        var notches = Engine.Input.ScrollDelta;
        if (notches == 0 || view.Overflow <= 0) return;
        var from = target ?? view.HorizontalNormalizedPosition;
        target = MathX.Clamp01(from - notches * WheelStep / view.Overflow);
    }

    private void Glide()
    {
        if (target is not { } to) return;
        // A drag takes the map from the glide.
        if (Engine.Input.PointerDown && !Engine.Input.PointerPressedThisFrame)
        {
            target = null;
            return;
        }
        var now = view.HorizontalNormalizedPosition;
        var next = SettingsManager.ReduceMotion ? to : MathX.LerpUnclamped(now, to, 1f - MathF.Exp(-12f * Engine.Time.UnscaledDeltaTime));
        if (MathF.Abs(next - to) * view.Overflow < 0.5f) next = to;
        view.HorizontalNormalizedPosition = next;
        if (next == to) target = null;
    }

    private void ScrollIntoView(float x)
    {
        if (view.Overflow <= 0) return;
        var width = ((RectTransform)view.Transform).Rect.Width;
        var left = view.HorizontalNormalizedPosition * view.Overflow;
        // Keep the stop a third of the screen away from either edge.
        if (x > left + width * 0.33f && x < left + width * 0.67f) return;
        target = CentredOn(x);
    }

    private float CentredOn(float x)
    {
        if (view.Overflow <= 0) return 0;
        var width = ((RectTransform)view.Transform).Rect.Width;
        return MathX.Clamp01((x - width * 0.5f) / view.Overflow);
    }

    /// <summary>The stop's distance from the content's left edge, in map units.</summary>
    private float StopX(int stop)
    {
        if (StopButton(stop) is not { } button) return 0;
        var rect = (RectTransform)button.Transform;
        return rect.AnchoredPosition.X;
    }

    private Button? StopButton(int stop)
    {
        var buttons = mapscreen.LevelButtons;
        if (stop >= 0 && stop < buttons.Count) return buttons[stop].GetComponent<Button>();
        return stop == buttons.Count && comingSoon.IsAlive() ? comingSoon : null;
    }

    private void Refresh()
    {
        if (StopButton(selected) is { } button && marker.IsAlive())
        {
            var at = ((RectTransform)button.Transform).AnchoredPosition;
            if (marker.AnchoredPosition != at) marker.AnchoredPosition = at;
        }
        if (!details.IsAlive()) return;
        var buttons = mapscreen.LevelButtons;
        if (selected >= 0 && selected < buttons.Count)
        {
            var index = buttons[selected].Index;
            var data = Core.PersistentDataManager.Instance.levelData;
            var unlocked = index >= 0 && index < data.Length && data[index].unlocked;
            if (index == shownIndex && unlocked == shownUnlocked) return;
            if (index < 0 || index >= Core.LevelManager.Instance.levels.Length) return;
            shownIndex = index;
            shownUnlocked = unlocked;
            details.Show(index);
        }
        else if (shownIndex != -1)
        {
            shownIndex = -1;
            details.ShowComingSoon();
        }
    }
}
