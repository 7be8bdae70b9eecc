using Zorvak.Engine;

namespace Zorvak.Game.UI.Menu;

/// <summary>A button that opens the window announcing levels still to come.</summary>
public sealed class UIComingSoonButtonWidget : Behaviour
{
    public UIBaseWindow windowComingSoon = null!;

    public void OnClick() => windowComingSoon.Show();
}
