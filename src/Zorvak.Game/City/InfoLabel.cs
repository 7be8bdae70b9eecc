using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.City;

/// <summary>
/// Shows a one-line message on the HUD's message label object: its first text gets the line and the object is shown.
/// The level's own label component will take this over; until then the label is a plain object with a text.
/// </summary>
internal static class InfoLabel
{
    public static void Show(GameObject? label, string text)
    {
        if (!label.IsAlive()) return;
        var line = label.GetComponentInChildren<Text>(includeInactive: true);
        if (line is not null) line.Content = text;
        label.SetActive(true);
    }
}
