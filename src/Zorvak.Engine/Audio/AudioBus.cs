namespace Zorvak.Engine.Audio;

/// <summary>
/// A group of sounds with one volume (music, effects): every voice of a source routed to the bus is scaled by it,
/// also the ones already playing when it changes.
/// </summary>
public sealed class AudioBus
{
    private readonly AudioSystem _system;
    private float _volume = 1f;

    internal AudioBus(AudioSystem system, string name, int index)
    {
        _system = system;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The bus's number for backends; 1 and up (0 is the unrouted mix).</summary>
    public int Index { get; }

    /// <summary>0 (silent) to 1 (as the sources say); values outside are clamped, not-a-number is 0.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _system.OnBusVolumeChanged(this);
        }
    }

    public override string ToString() => Name;
}
