namespace Zorvak.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: the animator stands still at time scale 0.</summary>
    GameTime,

    /// <summary>Real frame time (capped like game time), for interface elements that animate while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the state each layer plays,
/// transitions, notifications, events and motions. It advances once per frame while live, after the timed routines.
/// Deactivating it stops it where it stands without exit notifications; unless <see cref="KeepStateOnDisable"/>
/// is set it then starts over from the default states and parameter values when it is live again.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private float[] _velocities = Array.Empty<float>();
    private float _speed = 1f;

    // Bumped whenever the playback is thrown away, so a pass interrupted by game code can tell.
    private int _generation;
    internal int systemIndex = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Seal();
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            var layers = value?.Layers.Count ?? 0;
            var parameters = value?.Parameters.Count ?? 0;
            _layers = new LayerPlayback[layers];
            for (var i = 0; i < layers; i++) _layers[i] = new LayerPlayback();
            _floats = new float[parameters];
            _ints = new int[parameters];
            _velocities = new float[parameters];
            ResetPlayback();
        }
    }

    /// <summary>Multiplies the speed of every state; 0 holds the animator still while it still follows its transitions.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Who}: speed must be a finite value of at least 0");
            }
            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; }
    public bool KeepStateOnDisable { get; set; }
    public int LayerCount => _layers.Length;

    internal override void OnLive() => Engine.Animation.Register(this);

    internal override void OnNotLive()
    {
        Engine.Animation.Unregister(this);
        if (!KeepStateOnDisable) ResetPlayback();
    }

    internal override void OnDestroyed() => Engine.Animation.Unregister(this);

    private void ResetPlayback()
    {
        _generation++;
        var controller = _controller;
        if (controller is null) return;
        for (var i = 0; i < _layers.Length; i++) _layers[i].Reset(controller.Layers[i].DefaultWeight);
        var parameters = controller.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
            _velocities[i] = 0;
        }
    }

    private LayerPlayback Layer(int index)
    {
        if ((uint)index >= (uint)_layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Who} has {_layers.Length} layer(s)");
        }
        return _layers[index];
    }

    private string Who => $"{nameof(Animator)} on '{GameObject.Name}'";
}
