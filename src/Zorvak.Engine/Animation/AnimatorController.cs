/*
 * Collects parameters and layers until Seal resolves every layer and closes the controller to
 * change. The adders give each parameter and layer its position as index, and animators size and
 * address their own arrays by these positions. The controller holds only defaults; current values
 * and playback belong to each animator. Layers call ThrowIfSealed too, so their own edits stop at
 * the same moment.
 */
namespace Zorvak.Engine.Animation;

/// <summary>
/// A state machine authored in code: parameters and layers of states. It is checked and frozen the first time
/// an animator takes it; from then on it is shared, unchanged, by every animator that runs it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public bool IsSealed { get; private set; }

    /// <summary>
    /// Each kind fills one default and leaves the other 0, because an animator copies both into
    /// separate arrays. Bools are stored as 1 or 0.
    /// </summary>
    public AnimatorParameter AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue, 0);
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, 0, defaultValue);
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0, defaultValue ? 1 : 0);

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ThrowIfSealed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Written as a negated range so that NaN is rejected too.
        if (!(weight >= 0 && weight <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, $"{nameof(AnimatorController)} '{Name}': layer '{name}' needs a weight in 0..1");
        }
        // The first layer gets weight 1 whatever was passed, though the argument must still be in
        // range.
        var layer = new AnimatorLayer(this, name, _layers.Count, _layers.Count == 0 ? 1f : weight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// When this returns false the parameter holds no usable value, so test the result first.
    /// </summary>
    public bool TryGetParameter(string name, out AnimatorParameter parameter) =>
        _parametersByName.TryGetValue(name, out parameter!);

    /// <summary>Checks every reference and freezes the controller. Animators call it when they take the controller.</summary>
    public void Seal()
    {
        if (IsSealed) return;
        if (_layers.Count == 0)
        {
            throw new InvalidOperationException($"{nameof(AnimatorController)} '{Name}' has no layers");
        }
        foreach (var layer in _layers) layer.Resolve();
        // Set only after every layer has resolved, so an exception leaves the controller open to
        // change and Seal can be called again.
        IsSealed = true;
    }

    internal void ThrowIfSealed()
    {
        if (IsSealed)
        {
            throw new InvalidOperationException($"{nameof(AnimatorController)} '{Name}' is in use by an animator and can no longer change");
        }
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        ThrowIfSealed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Names are unique across types because lookups go by name alone: an int and a bool cannot
        // share one.
        if (_parametersByName.ContainsKey(name))
        {
            throw new InvalidOperationException($"{nameof(AnimatorController)} '{Name}' already has a parameter '{name}'");
        }
        var p = new AnimatorParameter(name, type, defaultFloat, defaultInt, _parameters.Count);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }

    public override string ToString() => Name;
}
