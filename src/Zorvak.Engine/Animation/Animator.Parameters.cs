/*
 * Reads and writes the parameter values in arrays that have one slot per controller parameter.
 * Floats live in _floats with their damping velocity in _velocities, while ints and bools share
 * _ints. The accessors get their slot from TryParameter and touch the arrays only when it returns
 * true.
 */
namespace Zorvak.Engine.Animation;

// Parameter values. A name the controller lacks, or one of another type, is reported once per animator and
// otherwise ignored: reads give the type's zero.
public sealed partial class Animator
{
    /// <summary>
    /// Missing and mistyped names share this set, so a name reported for one reason is not reported
    /// again for the other.
    /// </summary>
    private readonly HashSet<string> _reportedParameters = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value)
    {
        if (!TryParameter(name, AnimatorParameterType.Float, out var i)) return;
        _floats[i] = value;
        // Clearing the velocity makes a later damped call start from rest.
        _velocities[i] = 0;
    }

    /// <summary>Moves the float smoothly toward <paramref name="value"/>, arriving in about <paramref name="dampTime"/> seconds over repeated calls.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!TryParameter(name, AnimatorParameterType.Float, out var i)) return;
        // Zero, negative and NaN damp times set the value at once, whatever deltaTime is.
        if (!(dampTime > 0))
        {
            _floats[i] = value;
            _velocities[i] = 0;
            return;
        }
        if (!(deltaTime > 0)) return;
        // The velocity is carried from call to call in the parameter's slot, so each call must
        // pass only the time since the last one.
        _floats[i] = MathX.SmoothDamp(_floats[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => TryParameter(name, AnimatorParameterType.Float, out var i) ? _floats[i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (TryParameter(name, AnimatorParameterType.Int, out var i)) _ints[i] = value;
    }

    public int GetInteger(string name) => TryParameter(name, AnimatorParameterType.Int, out var i) ? _ints[i] : 0;

    public void SetBool(string name, bool value)
    {
        if (TryParameter(name, AnimatorParameterType.Bool, out var i)) _ints[i] = value ? 1 : 0;
    }

    public bool GetBool(string name) => TryParameter(name, AnimatorParameterType.Bool, out var i) && _ints[i] != 0;

    private bool TryParameter(string name, AnimatorParameterType type, out int index)
    {
        ArgumentNullException.ThrowIfNull(name);
        index = -1;
        if (_controller is null || !_controller.TryGetParameter(name, out var p))
        {
            if (_reportedParameters.Add(name))
            {
                Engine.Log.Warning(_controller is null
                    ? $"{Who} has no controller; parameter '{name}' does not exist"
                    : $"{Who}: parameter '{name}' does not exist in controller '{_controller.Name}'", this);
            }
            return false;
        }
        if (p.Type != type)
        {
            if (_reportedParameters.Add(name)) Engine.Log.Warning($"{Who}: parameter '{name}' is {p.Type}, not {type}", this);
            return false;
        }
        // The index is the parameter's position in the controller, which is also how the
        // Controller setter sizes the arrays.
        index = p.Index;
        return true;
    }
}
