namespace Zorvak.Game.Platform;

/// <summary>
/// The phone host activity that carries the channel's own advertising, reached by name. The game calls it on the main
/// thread and gets no result; the host answers later by posting messages to a named object through
/// <see cref="Zorvak.Engine.MessageQueue.Post(string, string, string)"/>.
/// </summary>
public interface IHostActivity
{
    /// <summary>A static text field of the activity's class; throws when there is no activity or no such field.</summary>
    string? ReadStaticString(string field);

    /// <summary>Calls a method without an argument; throws when there is no activity or no such method, or when the host fails.</summary>
    void Call(string method);

    /// <summary>Calls a method with one text argument; fails as <see cref="Call(string)"/> does.</summary>
    void Call(string method, string argument);
}
