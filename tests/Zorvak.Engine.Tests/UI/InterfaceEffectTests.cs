/*
 * Tests two kinds of interface effect: shadows and outlines, which add copies of a graphic's
 * triangles to its mesh, and animator motions, which drive an element's scale, alpha or colour
 * over time. Each class has a helper that builds one element on a canvas and returns it with its
 * host. The test owns that host and disposes of it through a using declaration. Changes are read
 * after the host has been stepped.
 */
using System.Numerics;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class ShadowTests
{
    /// <summary>
    /// Takes a factory typed as Shadow so that Outline can be passed through the same setup. The
    /// image is white at half alpha, which makes the scaling of the shadow's alpha visible.
    /// </summary>
    private static (Hosting.HeadlessHost Host, Image Image) Square(Func<Shadow> effect)
    {
        Image image = null!;
        var host = UiHelper.Host((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Square", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(20, 20));
            image = go.AddComponent(new Image { Color = new Color(1, 1, 1, 0.5f) });
            var shadow = go.AddComponent(effect());
            shadow.EffectColor = new Color(0, 0, 0, 1f);
            shadow.EffectDistance = new Vector2(3, -3);
        });
        return (host, image);
    }

    [Fact]
    public void Shadow_DrawsOneOffsetCopyBehindTheGraphic_InItsColour_TimesEachVertexAlpha()
    {
        var (host, image) = Square(() => new Shadow());
        using var _ = host;
        var v = image.Mesh.Vertices;

        // Two triangles for the copy, then two for the image. The copy comes first in the list so
        // that it is drawn behind.
        Assert.Equal(12, v.Count);
        // The effect's alpha of 1 is multiplied by the image's 0.5, and 0.5 × 255 rounds to 128.
        Assert.All(v.Take(6), x => Assert.Equal(new Color32(0, 0, 0, 128), x.Color));
        Assert.Equal(v[6].Position + new Vector3(3, -3, 0), v[0].Position);
        Assert.All(v.Skip(6), x => Assert.Equal(new Color32(255, 255, 255, 128), x.Color));
    }

    [Fact]
    public void Outline_DrawsFourCopies_OneTowardEachDiagonal()
    {
        var (host, image) = Square(() => new Outline());
        using var _ = host;
        var v = image.Mesh.Vertices;
        // Four copies of six vertices come first, so the image's own vertices start at 4 × 6 = 24.
        var own = v[24].Position;

        Assert.Equal(30, v.Count);
        // The first vertex of each copy matches the image's first vertex, so the difference is
        // that copy's shift. A set is compared because the order of the copies does not matter.
        var shifts = new[] { v[0], v[6], v[12], v[18] }.Select(c => c.Position - own).ToHashSet();
        Assert.Equal(new HashSet<Vector3> { new(3, -3, 0), new(-3, -3, 0), new(3, 3, 0), new(-3, 3, 0) }, shifts);
    }

    [Fact]
    public void Shadow_ChangedSetting_RebuildsTheGraphic_AndSwitchedOff_LeavesItAlone()
    {
        var (host, image) = Square(() => new Shadow());
        using var _ = host;
        var shadow = image.GetComponent<Shadow>()!;

        shadow.EffectDistance = new Vector2(5, 0);
        host.Step();
        Assert.Equal(image.Mesh.Vertices[6].Position + new Vector3(5, 0, 0), image.Mesh.Vertices[0].Position);

        shadow.Enabled = false;
        host.Step();
        Assert.Equal(6, image.Mesh.VertexCount);
    }
}

public class InterfaceMotionTests
{
    /// <summary>
    /// The element carries an Image and a CanvasGroup so that the same setup serves motions of
    /// scale, alpha and colour.
    /// </summary>
    private static (Hosting.HeadlessHost Host, GameObject Element, Animator Animator) Element(AnimatorController controller)
    {
        GameObject element = null!;
        Animator animator = null!;
        var host = UiHelper.Host((e, canvas) =>
        {
            element = UIObjects.Create(e, "Badge", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(40, 40));
            element.AddComponent(new Image { Color = Color.Red });
            element.AddComponent(new CanvasGroup());
            animator = element.AddComponent(new Animator { Controller = controller });
        });
        return (host, element, animator);
    }

    /// <summary>
    /// Rounding keeps a quotient such as 29.999 from losing a frame, and one more frame carries the
    /// clock past the moment asked for. At 1/60 s per frame, 0.5 s gives 30 + 1 = 31.
    /// </summary>
    private static int Frames(Hosting.HeadlessHost host, float seconds) => (int)MathF.Round(seconds / host.FrameTime) + 1;

    [Fact]
    public void Pulse_SwellsToItsPeakHalfway_AndIsBackAtRest_WhenTheStateEnds()
    {
        var controller = InterfaceMotions.Controller("Badge", "Idle", new MotionState("Blink", 1f, false, InterfaceMotions.Pulse(1.5f)));
        var (host, element, animator) = Element(controller);
        using var _ = host;

        animator.Play("Blink");
        host.Step(Frames(host, 0.5f));
        // The range leaves room below 1.5 because the extra frame lands just after the peak.
        Assert.InRange(element.Transform.LocalScale.X, 1.45f, 1.5f);

        // With the first 0.5 s this passes the state's length of 1 s, so the animator must be back
        // in Idle with the scale at rest.
        host.Step(Frames(host, 0.6f));
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.InRange(element.Transform.LocalScale.X, 1f, 1.02f);

        // A second play has to swell again, which shows that the return to Idle does not block the
        // motion.
        animator.Play("Blink");
        host.Step(Frames(host, 0.5f));
        Assert.InRange(element.Transform.LocalScale.X, 1.45f, 1.5f);
    }

    [Fact]
    public void Fade_EndsAtItsTarget_AndStaysThereAfterTheStateEnds()
    {
        var controller = InterfaceMotions.Controller("Button", "Idle", new MotionState("Hide", 0.5f, false, InterfaceMotions.Fade(1f, 0.2f)));
        var (host, element, animator) = Element(controller);
        using var _ = host;

        animator.Play("Hide");
        host.Step(Frames(host, 0.7f));

        // The state lasts 0.5 s and 0.7 s have passed. Idle must not reset the alpha, or a faded
        // button would come back.
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0.2f, element.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void ColorBlink_FlashesAndReturnsToRest()
    {
        var controller = InterfaceMotions.Controller("Badge", "Idle", new MotionState("Flash", 1f, false, InterfaceMotions.ColorBlink(Color.Red, Color.White)));
        var (host, element, animator) = Element(controller);
        using var _ = host;
        var image = element.GetComponent<Image>()!;

        animator.Play("Flash");
        host.Step(Frames(host, 0.5f));
        // Red has a green channel of 0 and white has 1, so green alone shows how far the blink has
        // gone.
        Assert.True(image.Color.G > 0.9f, $"halfway the badge is white, got {image.Color}");

        host.Step(Frames(host, 0.6f));
        Assert.True(image.Color.G < 0.05f, $"at the end the badge is red again, got {image.Color}");
    }
}
