namespace Zorvak.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
}

/// <summary>A named parameter of a controller with the value every animator starts from.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, int index)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }

    /// <summary>The starting value of an int, or of a bool as 0 or 1.</summary>
    public int DefaultInt { get; }

    /// <summary>Slot in an animator's value tables.</summary>
    internal int Index { get; }
}
