using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Settings;

/// <summary>
/// The player's settings for the run, on the root object: read from their own file when the root object comes up,
/// applied to the engine (bus volumes, window mode, vsync, graphics quality, the actions' controls) and written back a moment after a
/// change, and at a clean exit. Where the window stands is kept as the host reports it, for the next run to open
/// there. The fullscreen action switches between the window and the last fullscreen mode.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    /// <summary>Real seconds a change waits before it is written, so a dragged slider writes once.</summary>
    public const float SaveDelay = 0.5f;

    private static SettingsManager? _instance;

    private GameSettings _settings = new();
    private DataFolder? _folder;
    private WindowMode _fullscreenMode = WindowMode.BorderlessFullscreen;
    private InputAction? _fullscreen;
    private double _dirtySince = -1;
    private string? _languageOverride;
    private string _systemLanguage = Languages.Language.Chinese;
    private readonly LanguageSwitch _languageSwitch = new();

    public static SettingsManager Instance => SharedInstance.Get(_instance);

    /// <summary>Whether effects should keep still; false when there are no settings (a scene without the root object).</summary>
    public static bool ReduceMotion => _instance.IsAlive() && _instance._settings.reduceMotion;

    internal static void ResetStatics() => _instance = null;

    public float MusicVolume => _settings.musicVolume;
    public float EffectsVolume => _settings.effectsVolume;
    public WindowMode WindowMode => _settings.windowMode;
    public bool VSync => _settings.vsync;
    public bool ReducedMotion => _settings.reduceMotion;

    /// <summary>The quality drawn: the player's choice, else what the GPU suits.</summary>
    public GraphicsQuality GraphicsQuality => _settings.graphicsQuality ?? Engine.Screen.DefaultQuality;

    /// <summary>The language the player wants: the command line's, else the one chosen in the settings, else the system's.</summary>
    public string Language => _languageOverride ?? _settings.language ?? _systemLanguage;

    /// <summary>True while a change waits to be written.</summary>
    public bool HasUnsavedChanges => _dirtySince >= 0;

    protected override void Awake()
    {
        if (!SharedInstance.Claim(ref _instance, this)) return;
        _folder = SettingsFile.Locate(Engine.Data, Engine.Config, Engine.Log);
        _settings = SettingsFile.Load(_folder, Engine.Log);
        if (_settings.windowMode != WindowMode.Windowed) _fullscreenMode = _settings.windowMode;
        _fullscreen = Engine.Input.FindAction(GameActions.Fullscreen);
        if (ZorvakGame.HasContent)
        {
            _languageOverride = ZorvakGame.Content.LanguageOverride;
            _systemLanguage = ZorvakGame.Content.SystemLanguage;
        }
        Apply();
    }

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (_fullscreen is { WasPressed: true }) ToggleFullscreen();
        // The window's fonts come after the first scene is built: look again once they are there.
        if (_languageSwitch.FontsChanged(Engine)) _languageSwitch.Apply(Engine, Language);
        if (Engine.Screen.Geometry is { } window && window != _settings.window)
        {
            // Not applied: the window is already there. Kept for the next run.
            _settings.window = window;
            _dirtySince = Engine.Time.RealtimeSinceStartup;
        }
        if (_dirtySince >= 0 && Engine.Time.RealtimeSinceStartup - _dirtySince >= SaveDelay) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(_instance, this) && HasUnsavedChanges) Save();
    }

    public void SetMusicVolume(float volume) => Change(() => _settings.musicVolume = Math.Clamp(volume, 0f, 1f));

    public void SetEffectsVolume(float volume) => Change(() => _settings.effectsVolume = Math.Clamp(volume, 0f, 1f));

    public void SetWindowMode(WindowMode mode)
    {
        if (mode != WindowMode.Windowed) _fullscreenMode = mode;
        Change(() => _settings.windowMode = mode);
    }

    /// <summary>From the window to the fullscreen mode used last (borderless at first), or back to the window.</summary>
    public void ToggleFullscreen() => SetWindowMode(_settings.windowMode == WindowMode.Windowed ? _fullscreenMode : WindowMode.Windowed);

    public void SetVSync(bool on) => Change(() => _settings.vsync = on);

    public void SetReduceMotion(bool on) => Change(() => _settings.reduceMotion = on);

    /// <summary>Kept as the player's choice even where it is what the GPU suits, so it holds on another GPU too.</summary>
    public void SetGraphicsQuality(GraphicsQuality quality) => Change(() => _settings.graphicsQuality = quality);

    /// <summary>Shows every text in <paramref name="language"/> from now on, over the command line's choice, and keeps it.</summary>
    public void SetLanguage(string language)
    {
        var code = Languages.Language.Parse(language) ?? throw new ArgumentException($"no string table for language '{language}'", nameof(language));
        _languageOverride = null;
        Change(() => _settings.language = code);
    }

    /// <summary>
    /// Binds a control to an action in the given slot. An action that had the control takes the one it replaces in
    /// its place, so both stay bound (a menu action never takes an arrow key or d-pad button that way, it just lets
    /// go). Refused, changing nothing, when it would leave a menu action without the last pad button or the last key
    /// (or mouse button) it had, or give one an arrow key or d-pad button, which move through the menus.
    /// </summary>
    /// <returns>Null when done; otherwise why not, for the player.</returns>
    public string? Rebind(string actionName, int slot, InputBinding binding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var input = Engine.Input;
        var target = input.Action(actionName);
        var current = target.Bindings;
        InputBinding? replaced = slot < current.Count ? current[slot] : null;
        if (replaced == binding) return null;

        var plan = new List<(InputAction Action, List<InputBinding> Bindings)>();
        foreach (var entry in GameActions.Table)
        {
            var action = input.Action(entry.Name);
            var bindings = new List<InputBinding>(action.Bindings);
            var at = bindings.IndexOf(binding);
            if (action == target)
            {
                if (at >= 0) bindings[at] = replaced ?? binding;
                if (slot < bindings.Count) bindings[slot] = binding;
                else if (at < 0) bindings.Add(binding);
            }
            else if (at < 0) continue;
            else if (replaced is { } swapped && !bindings.Contains(swapped) && !MovesMenus(action, swapped)) bindings[at] = swapped;
            else bindings.RemoveAt(at);
            plan.Add((action, bindings));
        }

        foreach (var (action, bindings) in plan)
        {
            if (Refusal(action, bindings) is { } why) return why;
        }
        foreach (var (action, bindings) in plan) action.SetBindings(bindings);
        Change(() => _settings.CaptureBindings(input));
        return null;
    }

    private static string? Refusal(InputAction action, List<InputBinding> after)
    {
        if (!GameActions.MenuActions.Contains(action.Name)) return null;
        var label = GameActions.Find(action.Name) is { } known ? Strings.Get(known.LabelKey) : action.Name;
        if (after.Exists(b => MovesMenus(action, b) && !action.IsBoundTo(b))) return Strings.Format("settings.refuse.arrows", label);
        if (HasPad(action.Bindings) && !HasPad(after)) return Strings.Format("settings.refuse.lastPad", label);
        if (HasKeyOrMouse(action.Bindings) && !HasKeyOrMouse(after)) return Strings.Format("settings.refuse.lastKey", label);
        return null;
    }

    /// <summary>
    /// The rule <see cref="Rebind"/> keeps, for controls read from the settings file: why they cannot stand, or null.
    /// Steering needs a control; a menu action a key (or mouse button) and a pad button, and no control that moves
    /// through the menus.
    /// </summary>
    internal static string? UnusableControls(string actionName, IReadOnlyList<InputBinding> controls)
    {
        var steers = actionName is GameActions.SteerLeft or GameActions.SteerRight;
        if (!GameActions.MenuActions.Contains(actionName)) return steers && controls.Count == 0 ? "has no controls, and the monster could not be steered" : null;
        if (controls.Count == 0) return "has no controls, and the menus could not be used";
        foreach (var control in controls)
        {
            if (InterfaceFocus.MovesFocus(control)) return $"holds {control}, which moves through the menus";
        }
        if (!HasPad(controls)) return "has no gamepad button";
        if (!HasKeyOrMouse(controls)) return "has no key";
        return null;
    }

    /// <summary>Whether the control moves through the menus and the action works in them: the two would fight.</summary>
    private static bool MovesMenus(InputAction action, InputBinding binding) =>
        InterfaceFocus.MovesFocus(binding) && GameActions.MenuActions.Contains(action.Name);

    private static bool HasPad(IEnumerable<InputBinding> bindings) => bindings.Any(b => b.Device == BindingDevice.Gamepad);

    private static bool HasKeyOrMouse(IEnumerable<InputBinding> bindings) => bindings.Any(b => b.Device != BindingDevice.Gamepad);

    /// <summary>Every action back to its default controls.</summary>
    public void ResetBindings()
    {
        var input = Engine.Input;
        foreach (var entry in GameActions.Table) input.Action(entry.Name).ResetToDefaults();
        Change(() => _settings.bindings.Clear());
    }

    /// <summary>Writes the settings file now.</summary>
    public void Save()
    {
        _dirtySince = -1;
        SettingsFile.Save(_folder ?? Engine.Config, _settings, Engine.Log);
    }

    private void Change(Action change)
    {
        change();
        Apply();
        _dirtySince = Engine.Time.RealtimeSinceStartup;
    }

    private void Apply()
    {
        var audio = Engine.Audio;
        audio.Bus(SoundBuses.Music).Volume = _settings.musicVolume;
        audio.Bus(SoundBuses.Effects).Volume = _settings.effectsVolume;
        Engine.Screen.Mode = _settings.windowMode;
        Engine.Screen.VSync = _settings.vsync;
        Engine.Screen.Quality = _settings.graphicsQuality;
        _languageSwitch.Apply(Engine, Language);
        var input = Engine.Input;
        foreach (var entry in GameActions.Table)
        {
            var action = input.FindAction(entry.Name);
            if (action is null) continue;
            if (_settings.bindings.TryGetValue(entry.Name, out var list)) action.SetBindings(list);
            else action.ResetToDefaults();
        }
    }
}
