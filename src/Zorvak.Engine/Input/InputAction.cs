namespace Zorvak.Engine;

/// <summary>
/// A named thing the player does (steer left, jump, pause), bound to any number of keys, mouse and gamepad buttons.
/// It is held while any of them is held and pressed when any of them is. Read in a physics step, it answers for
/// that step, with every press since the previous step latched (see <see cref="InputSystem"/>).
/// </summary>
public sealed class InputAction
{
    private readonly InputSystem _input;
    private readonly InputBinding[] _defaults;
    private readonly List<InputBinding> _bindings;

    internal InputAction(InputSystem input, string name, InputBinding[] defaults)
    {
        _input = input;
        Name = name;
        _defaults = defaults;
        _bindings = new List<InputBinding>(defaults);
    }

    public string Name { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public IReadOnlyList<InputBinding> DefaultBindings => _defaults;

    public bool IsHeld
    {
        get
        {
            for (var i = 0; i < _bindings.Count; i++)
            {
                if (_input.IsHeld(_bindings[i])) return true;
            }
            return false;
        }
    }

    public bool WasPressed
    {
        get
        {
            for (var i = 0; i < _bindings.Count; i++)
            {
                if (_input.WasPressed(_bindings[i])) return true;
            }
            return false;
        }
    }

    /// <summary>Released, and none of its other controls still held.</summary>
    public bool WasReleased
    {
        get
        {
            if (IsHeld) return false;
            for (var i = 0; i < _bindings.Count; i++)
            {
                if (_input.WasReleased(_bindings[i])) return true;
            }
            return false;
        }
    }

    public bool IsBoundTo(InputBinding binding) => _bindings.Contains(binding);

    /// <summary>Replaces the binding at <paramref name="slot"/>, or adds it when the slot is past the end.</summary>
    public void SetBinding(int slot, InputBinding binding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var existing = _bindings.IndexOf(binding);
        if (existing >= 0 && existing != slot) _bindings.RemoveAt(existing);
        if (slot < _bindings.Count) _bindings[slot] = binding;
        else _bindings.Add(binding);
        _input.BindingsVersion++;
    }

    public bool RemoveBinding(InputBinding binding)
    {
        if (!_bindings.Remove(binding)) return false;
        _input.BindingsVersion++;
        return true;
    }

    public void SetBindings(IEnumerable<InputBinding> bindings)
    {
        _bindings.Clear();
        foreach (var b in bindings)
        {
            if (!_bindings.Contains(b)) _bindings.Add(b);
        }
        _input.BindingsVersion++;
    }

    public void ResetToDefaults() => SetBindings(_defaults);

    public override string ToString() => Name;
}

/// <summary>An axis from −1 to 1: its positive action minus its negative one, or the left stick's x when that is pushed further.</summary>
public sealed class InputAxis
{
    public const float StickDeadZone = 0.15f;

    internal InputAxis(string name, InputAction negative, InputAction positive, bool leftStickX)
    {
        Name = name;
        Negative = negative;
        Positive = positive;
        LeftStickX = leftStickX;
    }

    public string Name { get; }
    public InputAction Negative { get; }
    public InputAction Positive { get; }
    public bool LeftStickX { get; }
}
