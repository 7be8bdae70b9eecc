namespace Zorvak.Engine.Audio;

/// <summary>
/// Plays clips: one main voice (<see cref="Play"/>, which restarts it) and overlapping one-shots
/// (<see cref="PlayOneShot"/>, up to <see cref="MaxOneShots"/> at once; the oldest gives way).
/// <see cref="Stop"/> ends both.
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 8;

    private readonly int[] _oneShots = new int[MaxOneShots];
    private readonly float[] _oneShotEnds = new float[MaxOneShots];
    private int _nextOneShot;
    private int _voice = -1;
    private float _voiceEnds;

    public AudioSource()
    {
        Array.Fill(_oneShots, -1);
    }

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>The bus that scales what this source starts from now on; null plays it unrouted.</summary>
    public AudioBus? Bus { get; set; }

    /// <summary>True while the main voice plays (a looping voice until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice < 0 && _voiceEnds <= 0) return false;
            var audio = Engine.Audio;
            if (audio.HasOutput) return audio.IsPlaying(_voice);
            return Loop || Engine.Time.RealtimeSinceStartup < _voiceEnds;
        }
    }

    public void Play()
    {
        if (Clip is null || !live) return;
        StopMain();
        var audio = Engine.Audio;
        _voice = audio.Start(this, Clip, Volume, Pitch, Loop, oneShot: false);
        _voiceEnds = (float)Engine.Time.RealtimeSinceStartup + Clip.Length / MathF.Max(Pitch, 0.01f);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!live) return;
        var audio = Engine.Audio;
        var slot = _nextOneShot;
        _nextOneShot = (_nextOneShot + 1) % MaxOneShots;
        audio.Stop(_oneShots[slot]);
        _oneShots[slot] = audio.Start(this, clip, Volume * volumeScale, Pitch, loop: false, oneShot: true);
        _oneShotEnds[slot] = (float)Engine.Time.RealtimeSinceStartup + clip.Length / MathF.Max(Pitch, 0.01f);
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            var n = 0;
            var audio = Engine.Audio;
            var now = Engine.Time.RealtimeSinceStartup;
            for (var i = 0; i < MaxOneShots; i++)
            {
                if (audio.HasOutput ? audio.IsPlaying(_oneShots[i]) : now < _oneShotEnds[i]) n++;
            }
            return n;
        }
    }

    /// <summary>Ends everything the source plays: the main voice and its one-shots.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
    }

    private void StopMain()
    {
        Engine.Audio.Stop(_voice);
        _voice = -1;
        _voiceEnds = 0;
    }

    internal override void OnLive()
    {
        if (PlayOnAwake) Play();
    }

    internal override void OnNotLive() => Stop();

    private void StopOneShots()
    {
        for (var i = 0; i < MaxOneShots; i++)
        {
            Engine.Audio.Stop(_oneShots[i]);
            _oneShots[i] = -1;
            _oneShotEnds[i] = 0;
        }
    }
}
