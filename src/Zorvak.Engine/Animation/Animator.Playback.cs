namespace Zorvak.Engine.Animation;

// Playing states by name and reading what plays. A play is queued and takes effect when the animator next
// advances, so its enter and exit notifications come in the animators' pass of the frame like every other.
public sealed partial class Animator
{
    private readonly HashSet<string> _reportedStates = new(StringComparer.Ordinal);

    /// <summary>Plays the state on whichever layer holds it; a state that already plays (or is being blended into) goes on undisturbed.</summary>
    public void Play(string state) => Play(state, -1, float.NegativeInfinity);

    /// <summary>As <see cref="Play(string)"/>, on one layer (−1: whichever layer holds the state).</summary>
    public void Play(string state, int layer) => Play(state, layer, float.NegativeInfinity);

    /// <summary>
    /// Starts the state at <paramref name="normalizedTime"/>, restarting it if it already plays (−1 as layer: whichever
    /// layer holds it). Negative infinity means "do not restart", as <see cref="Play(string, int)"/>.
    /// </summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (float.IsNaN(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"{Who}: cannot play '{state}' at NaN");
        }
        if (layer != -1) Layer(layer);
        var target = FindState(state, layer);
        if (target is null)
        {
            if (_reportedStates.Add(state))
            {
                Engine.Log.Warning(layer == -1
                    ? $"{Who}: state '{state}' does not exist"
                    : $"{Who}: state '{state}' does not exist on layer {layer}", this);
            }
            return;
        }
        var playback = _layers[target.Layer.Index];
        playback.Pending = target;
        playback.PendingTime = float.IsNegativeInfinity(normalizedTime) ? normalizedTime : MathF.Max(0, normalizedTime);
    }

    /// <summary>
    /// The state a layer plays; during a blend, the one it is leaving. Before the first frame, the state it will
    /// start in; without a controller, no state.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_controller is null) return default;
        var playback = Layer(layer);
        if (playback.Current is not null) return new AnimatorStateInfo(playback.Current, (float)playback.Time);
        var start = _controller!.Layers[layer].DefaultState!;
        return new AnimatorStateInfo(start, 0);
    }

    /// <summary>The state a layer blends into, or no state when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (_controller is null) return default;
        var playback = Layer(layer);
        return playback.Next is null ? default : new AnimatorStateInfo(playback.Next, (float)playback.NextTime);
    }

    public bool IsInTransition(int layer) => _controller is not null && Layer(layer).InTransition;

    public float GetLayerWeight(int layer) => layer == 0 ? 1f : Layer(layer).Weight;

    /// <summary>How strongly a layer above the first poses over those below it, 0..1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var playback = Layer(layer);
        if (layer == 0) return;
        playback.Weight = MathX.Clamp01(weight);
    }

    /// <summary>The layer that holds a state of this name, or −1.</summary>
    public int GetLayerIndexOfState(string state) => FindState(state, -1)?.Layer.Index ?? -1;

    private AnimatorState? FindState(string name, int layer)
    {
        var controller = _controller;
        if (controller is null) return null;
        if (layer >= 0) return controller.Layers[layer].FindState(name);
        var layers = controller.Layers;
        for (var i = 0; i < layers.Count; i++)
        {
            var s = layers[i].FindState(name);
            if (s is not null) return s;
        }
        return null;
    }
}
