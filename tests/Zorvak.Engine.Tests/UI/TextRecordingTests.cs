/*
 * Checks that the headless renderer lists only the texts a player could see in the latest frame.
 * One scene holds a visible score and three texts hidden by an inactive object, a transparent
 * parent group and a mask. The test compares the list after the frame that UiHelper.Host steps,
 * and again after a change.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class TextRecordingTests
{
    [Fact]
    public void HeadlessRenderer_RecordsTextsShown_WithoutHiddenFadedOrScrolledAway()
    {
        Text score = null!;
        GameObject window = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            score = UIObjects.Create(e, "Score", canvas.Transform, Vector2.One, Vector2.One, new Vector2(-100, -40), new Vector2(180, 40))
                .AddComponent(new Text { Content = "分数 0" });
            window = UIObjects.Create(e, "Window", canvas.Transform);
            window.AddComponent(new Text { Content = "暂停" });
            window.SetActive(false);
            var fade = UIObjects.Create(e, "Faded", canvas.Transform);
            // The alpha sits on the parent, so the label is left out only if the renderer honours
            // inherited fading.
            fade.AddComponent(new CanvasGroup { Alpha = 0 });
            UIObjects.Create(e, "Label", fade.Transform).AddComponent(new Text { Content = "淡出" });
            var view = UIObjects.Create(e, "View", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(200, 60));
            view.AddComponent(new RectMask());
            // About x 1100, still on the 1280-wide screen, so only the mask, which ends at x 400,
            // hides it.
            UIObjects.Create(e, "Far", view.Transform, Vector2.Zero, Vector2.Zero, new Vector2(900, 30), new Vector2(100, 40))
                .AddComponent(new Text { Content = "看不到" });
        });
        var recorder = Assert.IsType<HeadlessRenderer>(host.Engine.Renderer);

        Assert.Equal(new[] { "分数 0" }, recorder.TextsShown);

        score.Content = "分数 120";
        window.SetActive(true);
        // The new content and the reactivated window reach the recorder only when another frame is
        // drawn.
        host.Step();

        Assert.Equal(new[] { "分数 120", "暂停" }, recorder.TextsShown);
        Assert.Equal(2, recorder.LastFrame.Texts);
    }
}
