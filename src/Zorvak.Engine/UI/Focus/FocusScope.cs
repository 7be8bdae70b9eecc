namespace Zorvak.Engine.UI;

/// <summary>
/// A window or a screen to the keyboard and the gamepad. While it is the top-most one shown (drawn last), the focus
/// moves among the controls below it, leaving out those of any other scope inside it; the submit action presses the
/// focused control and the cancel actions press <see cref="CancelButton"/>. A scope with nothing to focus still
/// takes those keys, so nothing below it answers them.
/// </summary>
public sealed class FocusScope : Component
{
    internal readonly List<Selectable> members = new();
    internal Selectable? remembered;
    internal int stamp = -1;

    /// <summary>Where the focus starts when the scope comes up: the first of these that can be reached, else its first control.</summary>
    public Selectable?[] FirstFocus { get; set; } = [];

    /// <summary>Pressed by the cancel actions; none leaves them without effect while the scope is on top.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>Whether a move past the last control of a row or a column comes round to its first.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>While true a control of the scope takes every key itself (a slot waiting for a new key): the focus stands still.</summary>
    public bool Suspended { get; set; }
}

public enum FocusDirection
{
    Left,
    Right,
    Up,
    Down,
}
