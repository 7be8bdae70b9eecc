/*
 * Puts a monster under autoplay on an empty lot and checks how its pilot serves the level's tasks,
 * its clock and its stock of powers. Each test builds its stage through Piloted, giving the
 * seconds, the tasks and a callback that places the props, then runs frames for a set time or
 * until a statistic is reached. Results are read from the stage's statistics, the saved counts and
 * the contact state, so the pilot is judged by what the monster achieves and spends.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.Monster;

public sealed class AutoplayPilotTests
{
    /// <summary>The monster at the origin facing +z under autoplay, the camera rig behind it, a new save (one rage); the level asking for <paramref name="tasks"/> in <paramref name="seconds"/>.</summary>
    private static TestStage Piloted(int seconds, (string Type, int Count)[] tasks, Action<GameEngine> city) =>
        TestStage.EmptyLot().WithFirstLevels((seconds, tasks)).WithGround().WithCameraRig().With(city).WithMonster(m => Autopilot.Attach(m)).Start();

    private static void Place(GameEngine engine, Template template, string name, float x, float z) =>
        engine.Instantiate(template, new Vector3(x, 0, z), Quaternion.Identity).Name = name;

    /// <summary>
    /// The condition is tested before each frame and once more after the loop, so one met by the
    /// very last frame still counts. With zero seconds no frame is run.
    /// </summary>
    private static bool RunUntil(TestStage stage, Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds && !done(); t += TestStage.Frame) stage.Step();
        return done();
    }

    [Fact]
    public void Pilot_MeetsEveryTask_ACarBehindTheMonsterIncluded_AndThenLeavesTheFlagsAlone()
    {
        using var stage = Piloted(120, [("Buildings", 2), ("Cars", 1)], e =>
        {
            Place(e, Props.Cottage, "Left", -9f, 10f);
            Place(e, Props.Cottage, "Right", 11f, 5f);
            Place(e, Props.Car, "Car", 3f, -14f);
        });
        var pilot = stage.Monster.GetComponent<AutoplayPilot>()!;

        var met = RunUntil(stage, () => stage.Stat(LevelTaskType.Buildings) >= 2 && stage.Stat(LevelTaskType.Cars) >= 1, 100f);

        Assert.True(met, $"buildings {stage.Stat(LevelTaskType.Buildings)}, cars {stage.Stat(LevelTaskType.Cars)}, monster at {stage.Position}");
        stage.Run(1.5f);
        Assert.Null(pilot.goal);
        // With the AI's steering stopped too, nothing writes the flags any more.
        stage.Monster.GetComponent<PlayerAIControl>()!.StopAllCoroutines();
        // One flag on and the other off: a writer that cleared both or set both would change at
        // least one of them.
        stage.Control.leftButtonPressed = true;
        stage.Control.rightButtonPressed = false;
        stage.Run(3f);
        Assert.True(stage.Control.leftButtonPressed);
        Assert.False(stage.Control.rightButtonPressed);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(200, false)]
    public void Pilot_DrawsOnRage_OnlyWhenTheWalkDoesNotFitTheClock(int seconds, bool rages)
    {
        // At the walking speed of about 1 unit a second, the 70 units to the tower take over a
        // minute: too long for 25 seconds, well within 200.
        using var stage = Piloted(seconds, [("Buildings", 1)], e => Place(e, Props.Tower, "FarTower", 0f, 70f));

        stage.Run(2f);

        Assert.Equal(rages ? 0 : 1, stage.Data.rageCount);
        Assert.Equal(rages, stage.Contact.rageTime > 0);
        if (!rages) return;
        // The 2 seconds already run are taken off, so the whole walk has to fit the level's clock.
        Assert.True(RunUntil(stage, () => stage.Stat(LevelTaskType.Buildings) >= 1, seconds - 2f), $"monster at {stage.Position}");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(200, false)]
    public void Pilot_BreathesFire_WhenBehind_AtARowOfWhatIsShort(int seconds, bool breathes)
    {
        using var stage = Piloted(seconds, [("Cars", 3)], e =>
        {
            // Three cars abreast at x = -1.6, 0 and 1.6: walking the 7.5 units to them would
            // outlast a 3 second clock.
            for (var i = -1; i <= 1; i++) Place(e, Props.Car, "Car" + i, i * 1.6f, 7.5f);
        });

        stage.Run(0.5f);

        Assert.Equal(breathes ? 2 : 3, stage.Data.firebreathCount);
        if (!breathes) return;
        Assert.True(RunUntil(stage, () => stage.Stat(LevelTaskType.Cars) >= 3, 4f), $"cars {stage.Stat(LevelTaskType.Cars)}");
    }
}
