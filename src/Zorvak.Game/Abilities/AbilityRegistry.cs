using Zorvak.Game.Content;

namespace Zorvak.Game.Abilities;

/// <summary>
/// The game's abilities, in the order of their stocks in the state file, their buttons and their pickup draws. The
/// two of the game are always there; <see cref="Add"/> puts another after them before a run starts.
/// </summary>
public static class AbilityRegistry
{
    private static List<AbilityDefinition> all = Builtin();

    /// <summary>Changes with every <see cref="Add"/>, so what is built from the list knows when to build it again.</summary>
    internal static int Version { get; private set; }

    public static IReadOnlyList<AbilityDefinition> All => all;

    /// <summary>Registers another ability after those there are; its stock, action, button, pickup and sounds join the game.</summary>
    public static void Add(AbilityDefinition ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        foreach (var known in all)
        {
            if (known.Action == ability.Action || known.StockKey == ability.StockKey)
            {
                throw new ArgumentException($"An ability named {known.Action} with the stock {known.StockKey} is already registered", nameof(ability));
            }
        }
        // The sound manager plays the first entry of a name, so a second would never be heard.
        var soundNames = SoundLibrary.Entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var sound in ability.Sounds)
        {
            if (!soundNames.Add(sound.Name)) throw new ArgumentException($"A sound named {sound.Name} is already in the library", nameof(ability));
        }
        ability.Index = all.Count;
        all.Add(ability);
        Version++;
    }

    /// <summary>The ability a watched rewarded video gives one of: the first that says so.</summary>
    public static AbilityDefinition VideoReward
    {
        get
        {
            foreach (var ability in all)
            {
                if (ability.VideoReward) return ability;
            }
            throw new InvalidOperationException("No ability is given for a rewarded video");
        }
    }

    public static AbilityDefinition? Find(string action)
    {
        foreach (var ability in all)
        {
            if (ability.Action == action) return ability;
        }
        return null;
    }

    internal static void ResetStatics()
    {
        all = Builtin();
        Version++;
    }

    private static List<AbilityDefinition> Builtin()
    {
        List<AbilityDefinition> builtin = [RageAbility.Definition, FireBreathAbility.Definition];
        for (var i = 0; i < builtin.Count; i++) builtin[i].Index = i;
        return builtin;
    }
}
