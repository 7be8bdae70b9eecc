using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests;

/// <summary>
/// Every static field of the game assembly, found by reflection: one that can be assigned must be put back by
/// <see cref="GameStatics.Reset"/>, and a read-only one must hold an unchangeable value or be marked
/// <see cref="SharedContentAttribute"/>. Caches of lambdas the compiler makes are left out: they hold no state. So are
/// types outside the game's own namespace, which a tool may weave into the assembly (a mutation tester's switch of
/// the active mutant is a static too, and rewriting it would make every later test run another mutant).
/// </summary>
public sealed class GameStaticsTests
{
    /// <summary>
    /// IsMarked uses these flags as well, so it finds private static properties too.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string GameNamespace = typeof(GameStatics).Namespace!;

    private static IEnumerable<FieldInfo> StaticFields() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => IsGames(t) && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral);

    private static bool IsGames(Type t) => t.Namespace is { } ns && (ns == GameNamespace || ns.StartsWith(GameNamespace + ".", StringComparison.Ordinal));

    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    [Fact]
    public void Reset_PutsBackEveryStaticTheGameCanAssign()
    {
        var fields = StaticFields().Where(f => !f.IsInitOnly).ToArray();
        GameStatics.Reset();
        var stale = new List<string>();
        try
        {
            var standIns = fields.Select(f => StandIn(f.FieldType, f.GetValue(null))).ToArray();
            for (var i = 0; i < fields.Length; i++) fields[i].SetValue(null, standIns[i]);

            GameStatics.Reset();

            for (var i = 0; i < fields.Length; i++)
            {
                var now = fields[i].GetValue(null);
                var kept = fields[i].FieldType.IsValueType ? Equals(now, standIns[i]) : ReferenceEquals(now, standIns[i]);
                if (kept) stale.Add(NameOf(fields[i]));
            }
        }
        finally
        {
            GameStatics.Reset();
        }

        // If the filter found hardly any fields, the check below would pass without proving
        // anything.
        Assert.True(fields.Length >= 10, $"only {fields.Length} assignable statics found");
        Assert.True(stale.Count == 0,
            "not reset by GameStatics.Reset (give the class an internal ResetStatics() and call it there): " + string.Join(", ", stale));
    }

    [Fact]
    public void ReadOnlyStatics_HoldValuesNothingCanChange_OrAreMarkedSharedContent()
    {
        var unmarked = StaticFields()
            .Where(f => f.IsInitOnly && !IsUnchangeable(f.FieldType) && !IsMarked(f))
            .Select(f => NameOf(f) + " : " + f.FieldType.Name)
            .ToArray();

        Assert.True(unmarked.Length == 0,
            "read-only statics holding changeable objects: mark them [SharedContent] if nothing changes them after they are made, "
            + "or make them assignable state that GameStatics.Reset puts back: " + string.Join(", ", unmarked));
    }

    [Fact]
    public void Reset_ClearsEveryProcessWideValue()
    {
        var stale = 0;
        using (TestStage.EmptyLot().Start())
        {
            LevelDataClass.isFreePlay = true;
            // Subscribed during the first game and never removed by hand. Only the reset can
            // detach it, and the crash in the second game shows whether it did: raised must be 1
            // and stale 0.
            LevelManager.onLevelStatsChanged += (_, _) => stale++;
        }

        GameStatics.Reset();

        Assert.Null(GameManager.gm);
        Assert.False(GameManager.musicPlaying);
        Assert.False(LevelDataClass.isFreePlay);
        // With no game running the accessor throws, whereas in a running game without a root
        // object it logs an error and returns null.
        Assert.Throws<InvalidOperationException>(() => LevelManager.Instance);
        using var next = TestStage.EmptyLot().Start();
        var raised = 0;
        LevelManager.onLevelStatsChanged += (_, _) => raised++;
        next.Levels.OnCrashed(LevelTaskType.Boats);
        Assert.Equal(1, raised);
        Assert.Equal(0, stale);
    }

    /// <summary>The field itself, its auto-property or its class carries the mark.</summary>
    private static bool IsMarked(FieldInfo field)
    {
        var type = field.DeclaringType!;
        if (field.IsDefined(typeof(SharedContentAttribute)) || type.IsDefined(typeof(SharedContentAttribute))) return true;
        // The field behind an auto-property has the property's name in angle brackets, so
        // "<Content>k__BackingField" leads to the property Content, where the mark would stand.
        var property = field.Name.StartsWith('<') ? type.GetProperty(field.Name[1..field.Name.IndexOf('>')], Statics) : null;
        return property?.IsDefined(typeof(SharedContentAttribute)) == true;
    }

    /// <summary>Values of these types cannot be changed in place: numbers, text, delegates and structs made only of them.</summary>
    private static bool IsUnchangeable(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type)
        || (type.IsValueType && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsUnchangeable(f.FieldType)));

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="current"/>, so a reset can be seen.</summary>
    private static object StandIn(Type type, object? current)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return StandIn(inner, current);
        if (type == typeof(bool)) return !(bool)(current ?? false);
        // Needs an enum with a value other than the current one; otherwise First throws.
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current));
        if (type == typeof(string)) return "stand-in " + current;
        // Gives 1, or 2 if the current value is already 1.
        if (type.IsPrimitive || type == typeof(decimal)) return Convert.ChangeType(Equals(current, Convert.ChangeType(1, type)) ? 2 : 1, type);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a delegate with the right parameters whose body only returns the default of
            // its return type, so it would do nothing if called.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsValueType)
        {
            // Changing the first field is enough to make the struct differ. The boxed copy is what
            // SetValue alters, and a struct without fields would make First throw.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            var first = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First();
            first.SetValue(boxed, StandIn(first.FieldType, first.GetValue(current ?? boxed)));
            return boxed;
        }
        // An abstract type or interface cannot be created, so the first concrete type that fits is
        // taken from the assembly that declares it.
        var concrete = type.IsAbstract || type.IsInterface
            ? type.Assembly.GetTypes().First(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            : type;
        // No constructor runs, which avoids needing arguments or causing side effects, but leaves
        // the fields at their defaults, so the object is good only for comparing identity.
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
