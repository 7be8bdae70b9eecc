namespace Zorvak.Game.Core;

/// <summary>The level catalogue file, or a level file, cannot be used; the message names the file and the entry.</summary>
public sealed class CatalogueException(string message, Exception? inner = null, JsonPosition? position = null) : Exception(message, inner)
{
    /// <summary>Where in the file the fault lies, when it lies at one place.</summary>
    public JsonPosition? Position { get; } = position;
}
