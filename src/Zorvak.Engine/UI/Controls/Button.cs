namespace Zorvak.Engine.UI;

/// <summary>A push button: <see cref="OnPress"/> when the pointer goes down on it, <see cref="OnRelease"/> when it lets go, <see cref="OnClick"/> when it lets go still over the button.</summary>
public sealed class Button : Selectable
{
    public Action? OnClick { get; set; }
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }

    /// <summary>Clicks received, for tests and tools.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button as the pointer would (the keyboard's Enter or Esc on a window); false when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        ClickCount++;
        Raise(OnClick, nameof(OnClick));
        return true;
    }

    protected internal override void OnSubmit() => Click();

    protected internal override void OnPointerDown(in PointerEvent e) => Raise(OnPress, nameof(OnPress));

    protected internal override void OnPointerUp(in PointerEvent e) => Raise(OnRelease, nameof(OnRelease));

    protected internal override void OnPointerClick(in PointerEvent e)
    {
        ClickCount++;
        Raise(OnClick, nameof(OnClick));
    }
}
