/*
 * Checks the level's on-screen controls against a loaded level: how they are wired to the monster,
 * the ability stocks, the steering buttons, the frame rate counter and the pickup line. Tests
 * press controls by their path under the canvas or call the HUD's handlers directly, then read
 * labels, animator states, the data and the time scale. Most of them run a frame or more first, so
 * that the level's objects have started before they are used.
 */
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.City;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

public sealed class HudTests
{
    [Fact]
    public void Hud_CarriesTheNamedObjects_AndHandsThemToTheMonster()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var hud = stage.Hud;
        // The monster is found by its tag, and its contact script must hold this same HUD
        // instance, since that is how pickups and stocks reach the labels.
        var contact = stage.Engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerColliderScript>()!;

        Assert.Same(hud, contact.uiController);
        Assert.Same(stage.Engine.Find("RageButton")!.GetComponent<Button>(), hud.rageButton);
        Assert.Same(stage.Engine.Find("TextRadiationCounter")!.GetComponent<Text>(), hud.coinsText);
        Assert.Same(stage.Engine.Find("GameScoreText")!.GetComponent<Text>(), hud.scoreText);
        Assert.Equal("FramerateCounter", hud.fpsCounter!.Name);
        Assert.NotNull(hud.windowCollect);
        Assert.NotNull(hud.windowWatchAD);
        foreach (var button in new[] { hud.rageButton!, hud.fireBreathButton! })
        {
            // The count label is looked up under the button's first child, so the order of
            // children matters as well as the name.
            Assert.NotNull(button.Transform.GetChild(0).Find(PlayerColliderScript.CountLabel)?.GetComponent<Text>());
            Assert.NotNull(button.GetComponent<Animator>()!.Controller!.Layers[0].FindState(BonusCollector.BlinkState));
        }
    }

    [Fact]
    public void AbilityButtons_ShowTheStocks_AndReachTheMonster()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Run(0.2f);
        var hud = stage.Hud;
        // The level starts with one rage and three fire breaths in stock.
        Assert.Equal("1", MonsterCount(hud.rageButton!));
        Assert.Equal("3", MonsterCount(hud.fireBreathButton!));

        stage.Click("RageButton");

        Assert.Equal(0, stage.Data.rageCount);
        // Using the last one brings the stock from 1 to 0, and the label then shows a plus sign
        // instead of a zero.
        Assert.Equal("+", MonsterCount(hud.rageButton!));
        Assert.True(stage.Engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerColliderScript>()!.rageTime > 0);
    }

    /// <summary>
    /// Reads the label by the path the monster's script relies on: first child, then the count
    /// label.
    /// </summary>
    private static string MonsterCount(Button button) => button.Transform.GetChild(0).Find(PlayerColliderScript.CountLabel)!.GetComponent<Text>()!.Content;

    [Fact]
    public void FireBreathButton_WithAnEmptyStock_OpensTheOffer_WhoseWatchButtonGivesOne()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Run(0.2f);
        // Emptied in the data after the level has started, so the click has nothing to spend and
        // opens the offer instead.
        stage.Data.firebreathCount = 0;

        stage.Click("FireBreathButton");
        Assert.True(stage.Window<UIWindowWatchReward>().IsActive());
        // The offer pauses the game by setting the time scale to 0; closing it has to set 1 again,
        // or the level would stay frozen.
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        stage.Click("WindowWatchReward/Panel/WatchButton");

        Assert.Equal(1, stage.Data.firebreathCount);
        Assert.False(stage.Window<UIWindowWatchReward>().IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void SteeringButtons_HeldTogether_SetBothFlags_AndEachReleaseClearsItsOwn()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var hud = stage.Hud;
        var control = stage.Control;

        // The handlers are called directly because two buttons have to be held at once, whereas a
        // click presses and releases.
        hud.OnLeftButtonDown();
        hud.OnRightButtonDown();
        Assert.True(control.leftButtonPressed && control.rightButtonPressed);
        hud.OnLeftButtonUp();
        Assert.False(control.leftButtonPressed);
        Assert.True(control.rightButtonPressed);
        hud.OnRightButtonUp();
        Assert.False(control.rightButtonPressed);
    }

    [Fact]
    public void SteeringButtons_FadeOnce_AtTheirFirstPress()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var left = stage.Hud.leftButton!;
        var animator = left.GetComponent<Animator>()!;
        var group = left.GetComponent<CanvasGroup>()!;

        // Pressing the right button must start the fade on the left one too, whose animator is
        // watched here.
        stage.Click(LevelHud.RightButtonName);
        stage.Step();
        Assert.Equal(UIIngameController.ButtonsHideState, animator.GetCurrentAnimatorStateInfo(0).Name);
        // Two seconds let the fade finish, so the alpha noted next is a resting value.
        stage.Run(2f);
        var faded = group.Alpha;
        Assert.InRange(faded, 0.1f, 0.3f);

        // Repeated presses must leave the animator at rest. If one restarted the fade, the state
        // or the alpha would differ from the value noted.
        for (var i = 0; i < 5; i++)
        {
            stage.Click(LevelHud.LeftButtonName);
            stage.Step();
            Assert.Equal(HudMotions.Rest, animator.GetCurrentAnimatorStateInfo(0).Name);
        }
        Assert.Equal(faded, group.Alpha);
        Assert.Equal(faded, stage.Hud.rightButton!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrameRate_ShowsOnlyInCheatMode_AsTheLevelStarts(bool cheat)
    {
        using var stage = TestStage.Level("Level1").WithCheatMode(cheat).Load();
        stage.Run(1f);

        Assert.Equal(cheat, stage.Hud.fpsCounter!.ActiveSelf);
        // One second of 0.02 s frames comes to 50 frames.
        if (cheat) Assert.Equal("50 fps", stage.Hud.fpsCounter.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void FrameRate_SwitchedOnMidLevel_StaysHiddenUntilTheNextLevel()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        // Set after the level has started. The counter's visibility is decided at the start, so it
        // must stay hidden for the rest of the level.
        Zorvak.Game.Core.GameManager.gm!.cheatMode = true;
        stage.Run(1f);

        Assert.False(stage.Hud.fpsCounter!.ActiveSelf);
    }

    [Fact]
    public void Pickups_ShowTheirLine_OnTheLabel()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();

        stage.Hud.windowCollect!.ShowInfo("+1 怒气!");
        stage.Step();

        // Reads the text that was drawn, which also proves that the label is visible and not just
        // filled.
        Assert.Contains("+1 怒气!", stage.Host.Renderer.TextsShown);
    }
}
