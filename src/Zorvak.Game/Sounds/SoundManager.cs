using Zorvak.Engine;
using Zorvak.Engine.Audio;
using Zorvak.Game.Core;

namespace Zorvak.Game.Sounds;

/// <summary>
/// The named sounds of the game, one audio source each, played under the persisted mute flag; remembers the
/// music last asked for so unmuting can bring it back.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static SoundManager? _instance;

    public Sound[] sounds = [];

    private Sound? lastMusic;

    public static SoundManager Instance => SharedInstance.Get(_instance);

    internal Sound? LastMusic => lastMusic;

    internal static void ResetStatics() => _instance = null;

    protected override void Awake()
    {
        if (SharedInstance.Claim(ref _instance, this)) Init();
    }

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    /// <summary>Gives every entry its own audio source on a child named Sound{index}_{name}.</summary>
    public void Init()
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            var child = new GameObject(Engine, "Sound" + i + "_" + sounds[i].name, Transform);
            sounds[i].SetSource(child.AddComponent<AudioSource>());
        }
    }

    /// <summary>The first entry with exactly this name, or null with a warning.</summary>
    public Sound? getSound(string soundName)
    {
        foreach (var sound in sounds)
        {
            if (string.Equals(sound.name, soundName, StringComparison.Ordinal)) return sound;
        }
        Engine.Log.Warning("SoundManager: No sound found (" + soundName + ")");
        return null;
    }

    public void Play(string soundName)
    {
        var sound = getSound(soundName);
        if (sound is null || Muted) return;
        sound.Play();
    }

    /// <summary>Remembers the entry as the music (also while muted, so unmuting starts it) and plays it looping.</summary>
    public void PlayMusic(string soundName)
    {
        lastMusic = getSound(soundName);
        if (lastMusic is null || Muted) return;
        lastMusic.PlayMusic();
    }

    public void Stop(string soundName) => getSound(soundName)?.Stop();

    public void StopAll()
    {
        foreach (var sound in sounds) sound.Stop();
    }

    /// <summary>Settles what is playing with the current mute flag, which it does not change.</summary>
    public void ToggleMute()
    {
        if (Muted)
        {
            StopAll();
            return;
        }
        Engine.Log.Info("Trying to restore music");
        if (lastMusic is null) return;
        Engine.Log.Info("Music restarted");
        lastMusic.PlayMusic();
    }

    private static bool Muted => PersistentDataManager.Instance.soundMuted;
}
