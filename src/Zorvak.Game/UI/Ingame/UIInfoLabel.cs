using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// A one-line message over the level: shown by <see cref="ShowInfo"/>, it stays for <see cref="showSeconds"/> of real
/// time, fading out over the last <see cref="fadeSeconds"/>, then hides itself. A new message starts the time again.
/// </summary>
public sealed class UIInfoLabel : Behaviour
{
    public Text? infoText;
    public float showSeconds = 1.6f;
    public float fadeSeconds = 0.4f;

    private float shownAt;
    private CanvasGroup? group;

    public void ShowInfo(string text)
    {
        if (infoText.IsAlive()) infoText.Content = text;
        shownAt = Engine.Time.UnscaledTime;
        if (group is not null) group.Alpha = 1f;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Awake() => group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        var left = showSeconds - (Engine.Time.UnscaledTime - shownAt);
        if (left <= 0)
        {
            Hide();
            return;
        }
        if (group is not null) group.Alpha = fadeSeconds > 0 ? MathX.Clamp01(left / fadeSeconds) : 1f;
    }
}
