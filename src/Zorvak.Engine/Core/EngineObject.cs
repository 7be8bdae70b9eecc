using System.Diagnostics.CodeAnalysis;

namespace Zorvak.Engine;

/// <summary>Anything the engine can destroy: game objects and components.</summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the object has been destroyed; a destroyed object is gone for good.</summary>
    public bool IsDestroyed => destroyed;
}

public static class EngineObjectExtensions
{
    /// <summary>The one way to ask whether an object is still there: false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
