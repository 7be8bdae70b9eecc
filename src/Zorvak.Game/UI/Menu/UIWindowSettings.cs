using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;
using Zorvak.Game.Languages;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// The settings window: music and effects volume, sound on or off, the window mode, vsync, graphics quality, reduced motion, and the
/// controls of every action with a reset to the defaults. Clicking a control slot waits for the next key, mouse or
/// gamepad button (Esc, or the pad's Back button, cancels the wait; otherwise back closes the window, through the
/// interface focus). A control that would leave the menus or the pause out of reach is refused, and the hint says why.
/// Opened on top of another window it leaves game time stopped when it closes. Open it with <see cref="Open"/>: the
/// pause window does, and the map screen is to.
/// </summary>
public sealed class UIWindowSettings : UIBaseWindow
{
    public const string ObjectName = "WindowSettings";

    /// <summary>The pad's counterpart of Esc while a slot waits: it cancels, so it is never bound.</summary>
    public const GamepadButton PadCancel = GamepadButton.Select;

    /// <summary>Control slots shown per action.</summary>
    public const int Slots = 3;

    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicValue;
    public Text? effectsValue;
    public Button? soundButton;
    public Button[] modeButtons = [];
    public Button? vsyncButton;

    /// <summary>Low, then high.</summary>
    public Button[] qualityButtons = [];
    public Button? motionButton;

    /// <summary>One per language of <see cref="Language.All"/>, in that order.</summary>
    public Button[] languageButtons = [];
    public Button[][] slotButtons = [];
    public Text? hint;
    public GameObject? generalPanel;
    public GameObject? controlsPanel;
    public Button? generalTab;
    public Button? controlsTab;
    public Button? closeButton;
    public FocusScope? keys;

    /// <summary>Set by the layout: the colours of a chosen and of an unchosen option.</summary>
    public Color32[] chosenColors = [new(255, 184, 64), new(232, 108, 24)];
    public Color32[] plainColors = [new(82, 76, 118), new(54, 48, 86)];

    private float _timeScaleBefore = 1f;
    private (int Action, int Slot)? _waiting;
    private int _waitingSince;
    private string? _refusal;
    private BindingDevice _hintDevice;
    private int _language;

    /// <summary>The action and slot a click is waiting to bind, if any.</summary>
    public (int Action, int Slot)? Waiting => _waiting;

    /// <summary>Shows the scene's settings window, building it (on its own canvas, above the rest) the first time.</summary>
    public static UIWindowSettings Open(GameEngine engine)
    {
        var window = engine.FindFirstObjectByType<UIWindowSettings>(includeInactive: true)
            ?? Content.Menu.SettingsWindowLayout.Build(engine);
        window.Show();
        return window;
    }

    public override void Show()
    {
        _timeScaleBefore = Engine.Time.TimeScale;
        Wait(null);
        ShowTab(general: true);
        base.Show();
        Refresh();
    }

    public override void Hide()
    {
        Wait(null);
        base.Hide();
        // Over another window (the pause window) the game stays stopped until that one closes.
        if (_timeScaleBefore == 0) Engine.Time.TimeScale = 0;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (_language != Strings.Version) Refresh();
        else if (UIKeyHint.Device(input) != _hintDevice) RefreshHint();
        if (_waiting is not { } slot) return;
        // The click that began the wait is not the new control.
        if (Engine.Time.FrameCount == _waitingSince) return;
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(PadCancel))
        {
            StopWaiting();
            return;
        }
        if (input.FirstPressedThisFrame() is not { } pressed || pressed == InputBinding.Of(MouseButton.Left)) return;
        _refusal = SettingsManager.Instance.Rebind(GameActions.Table[slot.Action].Name, slot.Slot, pressed);
        // Refused, the slot keeps waiting for another control, or for a cancel.
        if (_refusal is null) StopWaiting();
        else RefreshHint();
    }

    /// <summary>While a slot waits, every key is that slot's to take: the focus stands still.</summary>
    private void Wait((int Action, int Slot)? slot)
    {
        _waiting = slot;
        _refusal = null;
        _waitingSince = Engine.Time.FrameCount;
        if (keys.IsAlive()) keys.Suspended = slot is not null;
    }

    private void StopWaiting()
    {
        Wait(null);
        Refresh();
    }

    public void OnMusicChanged(float value)
    {
        SettingsManager.Instance.SetMusicVolume(value);
        RefreshVolumes();
    }

    public void OnEffectsChanged(float value)
    {
        SettingsManager.Instance.SetEffectsVolume(value);
        RefreshVolumes();
    }

    /// <summary>The mute flag of the state file, flipped, saved and applied as the menus' sound button does.</summary>
    public void OnSoundClick()
    {
        OnClick();
        var data = PersistentDataManager.Instance;
        data.soundMuted = !data.soundMuted;
        data.Save();
        SoundManager.Instance.ToggleMute();
        Refresh();
    }

    public void OnModeClick(WindowMode mode)
    {
        OnClick();
        SettingsManager.Instance.SetWindowMode(mode);
        Refresh();
    }

    public void OnVSyncClick()
    {
        OnClick();
        var settings = SettingsManager.Instance;
        settings.SetVSync(!settings.VSync);
        Refresh();
    }

    public void OnQualityClick(GraphicsQuality quality)
    {
        OnClick();
        SettingsManager.Instance.SetGraphicsQuality(quality);
        Refresh();
    }

    public void OnMotionClick()
    {
        OnClick();
        var settings = SettingsManager.Instance;
        settings.SetReduceMotion(!settings.ReducedMotion);
        Refresh();
    }

    /// <summary>Every text, this window's too, is in <paramref name="language"/> at once.</summary>
    public void OnLanguageClick(string language)
    {
        OnClick();
        SettingsManager.Instance.SetLanguage(language);
        Refresh();
    }

    public void OnSlotClick(int action, int slot)
    {
        OnClick();
        Wait((action, slot));
        Refresh();
    }

    public void OnResetClick()
    {
        OnClick();
        Wait(null);
        SettingsManager.Instance.ResetBindings();
        Refresh();
    }

    public void OnTabClick(bool general)
    {
        OnClick();
        Wait(null);
        ShowTab(general);
        Refresh();
    }

    public void Close()
    {
        OnClick();
        Hide();
    }

    /// <summary>Shows every control as the settings stand.</summary>
    public void Refresh()
    {
        _language = Strings.Version;
        var settings = SettingsManager.Instance;
        musicSlider?.SetValueWithoutNotify(settings.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(settings.EffectsVolume);
        RefreshVolumes();
        Paint(soundButton, !PersistentDataManager.Instance.soundMuted);
        Paint(vsyncButton, settings.VSync);
        Paint(motionButton, settings.ReducedMotion);
        for (var i = 0; i < qualityButtons.Length; i++) Paint(qualityButtons[i], (int)settings.GraphicsQuality == i, caption: null);
        for (var i = 0; i < modeButtons.Length; i++) Paint(modeButtons[i], (int)settings.WindowMode == i, caption: null);
        for (var i = 0; i < languageButtons.Length && i < Language.All.Count; i++) Paint(languageButtons[i], Strings.Language == Language.All[i], caption: null);
        Paint(generalTab, generalPanel is { ActiveSelf: true }, caption: null);
        Paint(controlsTab, controlsPanel is { ActiveSelf: true }, caption: null);
        RefreshSlots();
    }

    private void RefreshVolumes()
    {
        var settings = SettingsManager.Instance;
        SetText(musicValue, Percent(settings.MusicVolume));
        SetText(effectsValue, Percent(settings.EffectsVolume));
    }

    private void RefreshSlots()
    {
        var input = Engine.Input;
        for (var a = 0; a < slotButtons.Length && a < GameActions.Table.Count; a++)
        {
            var bindings = input.Action(GameActions.Table[a].Name).Bindings;
            for (var s = 0; s < slotButtons[a].Length; s++)
            {
                var waiting = _waiting == (a, s);
                var caption = waiting ? Strings.Get("settings.waiting") : s < bindings.Count ? BindingNames.Of(bindings[s]) : "—";
                Paint(slotButtons[a][s], waiting, caption);
            }
        }
        RefreshHint();
    }

    /// <summary>What to do next, and how to cancel, in the words of the device used last.</summary>
    private void RefreshHint()
    {
        var input = Engine.Input;
        _hintDevice = UIKeyHint.Device(input);
        var pad = _hintDevice == BindingDevice.Gamepad;
        var cancel = Strings.Get(pad ? "settings.padCancel" : "settings.keyCancel");
        string text;
        if (_refusal is not null) text = _refusal + cancel;
        else if (_waiting is not null) text = Strings.Get(pad ? "settings.padWaiting" : "settings.waiting") + cancel;
        else if (pad) text = Strings.Format("settings.padHint", BindingNames.ForHint(input.FindAction(GameActions.Confirm), BindingDevice.Gamepad)) + cancel;
        else text = Strings.Get("settings.hint") + cancel;
        SetText(hint, text);
    }

    private void ShowTab(bool general)
    {
        generalPanel?.SetActive(general);
        controlsPanel?.SetActive(!general);
    }

    private void Paint(Button? button, bool on) => Paint(button, on, Strings.Get(on ? "common.on" : "common.off"));

    private void Paint(Button? button, bool chosen, string? caption)
    {
        if (!button.IsAlive()) return;
        if (button.GetComponent<Gradient2>() is { } shade)
        {
            var colors = chosen ? chosenColors : plainColors;
            shade.StartColor = colors[0];
            shade.EndColor = colors[1];
            shade.Refresh();
        }
        if (caption is not null) SetText(button.GetComponentInChildren<Text>(includeInactive: true), caption);
    }

    private static void SetText(Text? text, string content)
    {
        if (text.IsAlive() && text.Content != content) text.Content = content;
    }

    private static string Percent(float volume) => MathF.Round(volume * 100).ToString(CultureInfo.InvariantCulture) + "%";
}
