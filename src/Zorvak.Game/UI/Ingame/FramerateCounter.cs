using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>Frames per second of real time, averaged over half a second, on the text of its object.</summary>
public sealed class FramerateCounter : Behaviour
{
    private const float Window = 0.5f;
    private const int Highest = 999;

    private readonly string[] labels = new string[Highest + 1];
    private Text? text;
    private float since;
    private int frames;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        frames++;
        since += Engine.Time.UnscaledDeltaTime;
        if (since < Window) return;
        var fps = Math.Clamp((int)MathF.Round(frames / since), 0, Highest);
        frames = 0;
        since = 0;
        if (text is not null) text.Content = labels[fps] ??= fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps";
    }
}
