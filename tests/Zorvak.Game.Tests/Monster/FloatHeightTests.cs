using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.Tests.Monster;

/// <summary>
/// The monster floats at the height it starts at: its body's height is frozen, so whatever it meets, does or suffers
/// in a level must leave both its height and its vertical speed where they were.
/// </summary>
public sealed class FloatHeightTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>Runs <paramref name="seconds"/>, calling <paramref name="at"/> with the time run before each frame; the largest change of height and vertical speed seen after any frame.</summary>
    private static (float Height, float Speed) Watch(TestStage stage, float seconds, Action<float>? at = null)
    {
        var body = stage.Monster.GetComponent<Rigidbody>()!;
        var start = stage.Position.Y;
        var height = 0f;
        var speed = 0f;
        for (var t = 0f; t < seconds && stage.Monster.IsAlive(); t += TestStage.Frame)
        {
            at?.Invoke(t);
            stage.Step();
            height = MathF.Max(height, MathF.Abs(stage.Position.Y - start));
            speed = MathF.Max(speed, MathF.Abs(body.Velocity.Y));
        }
        return (height, speed);
    }

    [Theory]
    [InlineData("Level4", 3)]
    [InlineData("Level6", 7)]
    [InlineData("Level11", 11)]
    public void Monster_PlayingARealLevel_WithRageAndFireBreath_KeepsItsHeight(string level, int seed)
    {
        using var stage = TestStage.Level(level).WithAutoplay().WithSeed(seed).Start();
        stage.Data.rageCount = 2;
        stage.Data.firebreathCount = 2;

        var (height, speed) = Watch(stage, 60f, t =>
        {
            if (MathF.Abs(t - 5f) < TestStage.Frame / 2) stage.Contact.GoRage();
            if (MathF.Abs(t - 25f) < TestStage.Frame / 2) stage.Control.OnFireBreathButtonClick();
        });

        Assert.True(stage.Monster.IsAlive(), "the level is still on");
        Assert.True(stage.Data.rageCount < 2 && stage.Data.firebreathCount < 2, "rage and fire breath were both used");
        Assert.True(height < Tolerance, $"height changed by {height}");
        Assert.True(speed < Tolerance, $"vertical speed reached {speed}");
    }
}
