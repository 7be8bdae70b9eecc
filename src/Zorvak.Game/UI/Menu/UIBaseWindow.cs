using Zorvak.Engine;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// Base of every modal window; the window is its own object. A shown window stops game time, a hidden one lets it
/// run again. There is no nesting: hiding one window while another stays open resumes game time.
/// </summary>
public class UIBaseWindow : Behaviour
{
    public virtual void Show()
    {
        Engine.Time.TimeScale = 0;
        GameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        Engine.Time.TimeScale = 1;
        GameObject.SetActive(false);
    }

    /// <summary>The window's own active flag; a window under an inactive parent still counts as shown.</summary>
    public bool IsActive() => GameObject.ActiveSelf;

    /// <summary>The click of every window button.</summary>
    public void OnClick() => SoundManager.Instance?.Play(SoundNames.Click);
}
