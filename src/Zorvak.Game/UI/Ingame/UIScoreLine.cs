using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>Repeats the HUD's score on a window's line each time the window is shown.</summary>
public sealed class UIScoreLine : Behaviour
{
    public Text? source;

    protected override void OnEnable()
    {
        if (source is not null && GetComponent<Text>() is { } line) line.Content = source.Content;
    }
}
