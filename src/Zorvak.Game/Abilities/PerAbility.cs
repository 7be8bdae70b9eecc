namespace Zorvak.Game.Abilities;

/// <summary>One value for each registered ability, by its index in the registry; an ability registered later reads as the default.</summary>
public sealed class PerAbility<T>
{
    private T[] _values = new T[AbilityRegistry.All.Count];

    public T this[AbilityDefinition ability]
    {
        get
        {
            var index = IndexOf(ability);
            return index < _values.Length ? _values[index] : default!;
        }
        set
        {
            var index = IndexOf(ability);
            if (index >= _values.Length) Array.Resize(ref _values, Math.Max(index + 1, AbilityRegistry.All.Count));
            _values[index] = value;
        }
    }

    private static int IndexOf(AbilityDefinition ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.Index < 0) throw new InvalidOperationException($"The ability {ability.Action} is not registered");
        return ability.Index;
    }
}
