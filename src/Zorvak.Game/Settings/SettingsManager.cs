using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Settings;

/// <summary>
/// The player's settings for the run, on the root object: read from their own file when the root object comes up,
/// applied to the engine (bus volumes, window mode, vsync, the actions' controls) and written back a moment after a
/// change, and at a clean exit. The fullscreen action switches between the window and the last fullscreen mode.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    /// <summary>Real seconds a change waits before it is written, so a dragged slider writes once.</summary>
    public const float SaveDelay = 0.5f;

    private static SettingsManager? _instance;

    private GameSettings _settings = new();
    private WindowMode _fullscreenMode = WindowMode.BorderlessFullscreen;
    private InputAction? _fullscreen;
    private double _dirtySince = -1;

    public static SettingsManager Instance => SharedInstance.Get(_instance);

    /// <summary>Whether effects should keep still; false when there are no settings (a scene without the root object).</summary>
    public static bool ReduceMotion => _instance.IsAlive() && _instance._settings.reduceMotion;

    internal static void ResetStatics() => _instance = null;

    public float MusicVolume => _settings.musicVolume;
    public float EffectsVolume => _settings.effectsVolume;
    public WindowMode WindowMode => _settings.windowMode;
    public bool VSync => _settings.vsync;
    public bool ReducedMotion => _settings.reduceMotion;

    /// <summary>True while a change waits to be written.</summary>
    public bool HasUnsavedChanges => _dirtySince >= 0;

    protected override void Awake()
    {
        if (!SharedInstance.Claim(ref _instance, this)) return;
        _settings = SettingsFile.Load(Engine.Data, Engine.Log);
        if (_settings.windowMode != WindowMode.Windowed) _fullscreenMode = _settings.windowMode;
        _fullscreen = Engine.Input.FindAction(GameActions.Fullscreen);
        Apply();
    }

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (_fullscreen is { WasPressed: true }) ToggleFullscreen();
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

    /// <summary>Binds a control to an action in the given slot; no other action keeps that control.</summary>
    public void Rebind(string actionName, int slot, InputBinding binding)
    {
        var input = Engine.Input;
        var target = input.Action(actionName);
        foreach (var entry in GameActions.Table)
        {
            var other = input.Action(entry.Name);
            if (other != target) other.RemoveBinding(binding);
        }
        target.SetBinding(slot, binding);
        Change(() => _settings.CaptureBindings(input));
    }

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
        SettingsFile.Save(Engine.Data, _settings, Engine.Log);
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
