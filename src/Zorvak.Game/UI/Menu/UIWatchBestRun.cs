using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>The button that plays the shown level's best run; it shows only when the level has one.</summary>
public sealed class UIWatchBestRun : Behaviour
{
    public const string ButtonName = "WatchBestRunButton";

    private string? _level;

    protected override void Awake() => Require<Button>().OnClick += Watch;

    /// <summary>Shows the button for <paramref name="level"/>, or hides it when it has no best run.</summary>
    public void Show(string level)
    {
        _level = level;
        var content = ZorvakGame.HasContent ? ZorvakGame.Content : null;
        GameObject.SetActive(content?.HasBestRun?.Invoke(level) == true && content.WatchBestRun is not null);
    }

    public void Hide()
    {
        _level = null;
        GameObject.SetActive(false);
    }

    private void Watch()
    {
        if (_level is null || !ZorvakGame.HasContent) return;
        ZorvakGame.Content.WatchBestRun?.Invoke(_level);
    }
}
