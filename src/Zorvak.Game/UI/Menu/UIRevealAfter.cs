using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// Keeps its element hidden for its first <see cref="delay"/> real seconds on screen, then fades it in: on a screen that
/// is gone sooner (a quick load) it never flashes by too fast to read.
/// </summary>
public sealed class UIRevealAfter : Behaviour
{
    public CanvasGroup? group;
    public float delay = 0.8f;
    public float fadeSeconds = 0.3f;

    private float _shownFor;

    protected override void OnEnable()
    {
        _shownFor = 0f;
        if (group is not null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (group is null) return;
        _shownFor += MathF.Min(Engine.Time.UnscaledDeltaTime, GameTime.MaximumDeltaTime);
        group.Alpha = fadeSeconds > 0 ? Math.Clamp((_shownFor - delay) / fadeSeconds, 0f, 1f) : _shownFor >= delay ? 1f : 0f;
    }
}
