using Zorvak.Engine;

namespace Zorvak.Game.Core;

/// <summary>
/// The rule every manager follows: the first component of its class becomes the shared instance; later ones
/// stand aside, with a warning unless they sit on a copy of the root object (which removes itself).
/// </summary>
internal static class SharedInstance
{
    private static Log? _log;

    /// <summary>The log that a missing manager is reported to; the last engine the game was wired into.</summary>
    public static void UseLog(Log log) => _log = log;

    internal static void ResetStatics() => _log = null;

    /// <summary>True when <paramref name="candidate"/> became the shared instance.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Behaviour
    {
        UseLog(candidate.Engine.Log);
        if (instance.IsAlive())
        {
            if (candidate.GetComponent<GameManager>() is null) candidate.Engine.Log.Warning($"More than one {typeof(T).Name} in the scene");
            return false;
        }
        instance = candidate;
        return true;
    }

    /// <summary>The accessor's value: the instance, or null after logging that the root object is missing.</summary>
    public static T Get<T>(T? instance) where T : Behaviour
    {
        if (instance.IsAlive()) return instance;
        var text = $"{typeof(T).Name} not present in the scene. Please add GameManager object";
        if (_log is null) throw new InvalidOperationException(text + " (the game was never wired into an engine: call ZorvakGame.Register)");
        _log.Error(text);
        return null!;
    }

    public static void Release<T>(ref T? instance, T leaving) where T : Behaviour
    {
        if (ReferenceEquals(instance, leaving)) instance = null;
    }
}
