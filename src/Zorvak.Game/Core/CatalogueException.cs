namespace Zorvak.Game.Core;

/// <summary>The level catalogue file cannot be used; the message names the file and the entry.</summary>
public sealed class CatalogueException(string message, Exception? inner = null) : Exception(message, inner);
