using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>A horizontal strip of content that two arrow buttons move in steps; it starts at its left end.</summary>
public sealed class ContentScrollerWidget : Behaviour
{
    public const float Step = 0.6f;

    private ScrollRect? scrollRect;

    protected override void Awake() => scrollRect = Require<ScrollRect>();

    protected override void Start() => scrollRect!.HorizontalNormalizedPosition = 0f;

    public void OnScrollRightPressed() => MoveBy(Step);

    public void OnScrollLeftPressed() => MoveBy(-Step);

    private void MoveBy(float step) =>
        scrollRect!.HorizontalNormalizedPosition = MathX.Clamp01(scrollRect.HorizontalNormalizedPosition + step);
}
