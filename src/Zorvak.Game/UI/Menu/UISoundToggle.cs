using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.UI.Menu;

/// <summary>The menus' sound on/off button, over the saved mute flag; each press asks for a native advertisement first.</summary>
public sealed class UISoundToggle : Behaviour
{
    /// <summary>Shown while the sound is off: the picture of turning it on.</summary>
    public GameObject? soundOn;

    /// <summary>Shown while the sound is on.</summary>
    public GameObject? soundOff;

    private bool _shownMuted;

    protected override void Awake() => UpdateSoundButton();

    // The settings window switches the sound too: the picture follows at once.
    protected override void Update()
    {
        if (PersistentDataManager.Instance.soundMuted != _shownMuted) UpdateSoundButton();
    }

    public void UpdateSoundButton()
    {
        var muted = PersistentDataManager.Instance.soundMuted;
        _shownMuted = muted;
        if (soundOn.IsAlive()) soundOn.SetActive(muted);
        if (soundOff.IsAlive()) soundOff.SetActive(!muted);
    }

    public void OnToggleSound()
    {
        AdEmpty.Reach(nameof(UISoundToggle))?.ADShowNative(true);
        var data = PersistentDataManager.Instance;
        data.soundMuted = !data.soundMuted;
        data.Save();
        SoundManager.Instance.ToggleMute();
        UpdateSoundButton();
    }
}
