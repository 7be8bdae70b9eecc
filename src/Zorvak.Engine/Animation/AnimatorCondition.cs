namespace Zorvak.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Float or int above the threshold.</summary>
    Greater,

    /// <summary>Float or int below the threshold.</summary>
    Less,

    /// <summary>Int equal to the threshold.</summary>
    Equals,

    /// <summary>Int different from the threshold.</summary>
    NotEquals,

    True,
    False,
}

/// <summary>One test of a transition against a parameter's current value.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }

    internal bool Accepts(AnimatorParameterType type) => Mode switch
    {
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type != AnimatorParameterType.Bool,
        AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals => type == AnimatorParameterType.Int,
        _ => type == AnimatorParameterType.Bool,
    };

    /// <summary>Tests a value read from its parameter's slot: the float for floats, the int for ints and bools.</summary>
    internal bool Holds(AnimatorParameterType type, float floatValue, int intValue) => Mode switch
    {
        AnimatorConditionMode.Greater => (type == AnimatorParameterType.Float ? floatValue : intValue) > Threshold,
        AnimatorConditionMode.Less => (type == AnimatorParameterType.Float ? floatValue : intValue) < Threshold,
        AnimatorConditionMode.Equals => intValue == (int)Threshold,
        AnimatorConditionMode.NotEquals => intValue != (int)Threshold,
        AnimatorConditionMode.True => intValue != 0,
        _ => intValue == 0,
    };

    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.True or AnimatorConditionMode.False => $"{Parameter} is {Mode}",
        _ => $"{Parameter} {Mode} {Threshold}",
    };
}
