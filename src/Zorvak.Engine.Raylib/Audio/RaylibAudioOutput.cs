using Raylib_cs;
using Zorvak.Engine.Audio;
using Zorvak.Engine.Raylib.Hosting;

namespace Zorvak.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's voices through the default audio device: one float stereo stream fed each frame from a
/// <see cref="SoftwareMixer"/>, so one-shots overlap, loops are gapless and nothing allocates while it runs.
/// Every call is gated on the device and stream being ready.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int SampleRate = 44100;

    // About two frames at 60 Hz per buffer: short enough for a prompt click, long enough to ride out a slow frame.
    private const int BufferFrames = 1536;

    private readonly SoftwareMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _ready;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _ready = true;
    }

    public float MasterVolume
    {
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = value;
    }

    /// <summary>Opens the device, or logs one warning and returns null so the game runs silent.</summary>
    public static RaylibAudioOutput? TryOpen(Log log)
    {
        try
        {
            AlsaErrors.Silence();
            RaylibLog.WarningsAsInfo(Raylib_cs.Raylib.InitAudioDevice);
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device could be opened: the game runs silent.");
                return null;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
            {
                Raylib_cs.Raylib.CloseAudioDevice();
                log.Warning("The audio device would not take a sound stream: the game runs silent.");
                return null;
            }
            var output = new RaylibAudioOutput(stream);
            output.Feed();
            Raylib_cs.Raylib.PlayAudioStream(stream);
            return output;
        }
        catch (DllNotFoundException e)
        {
            log.Warning($"Audio is unavailable ({e.Message}): the game runs silent.");
            return null;
        }
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus) => _ready ? _mixer.Start(clip, volume, pitch, loop, bus) : -1;

    public void SetBusVolume(int bus, float volume) => _mixer.SetBusVolume(bus, volume);

    public void Stop(int voice)
    {
        if (_ready) _mixer.Stop(voice);
    }

    public bool IsPlaying(int voice) => _ready && _mixer.IsPlaying(voice);

    public void Update()
    {
        if (!_ready || !Raylib_cs.Raylib.IsAudioDeviceReady()) return;
        Feed();
    }

    private void Feed()
    {
        // The stream double-buffers: refill each half the device has finished with.
        for (var i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer, BufferFrames);
            fixed (float* data = _buffer) Raylib_cs.Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        _mixer.StopAll();
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
