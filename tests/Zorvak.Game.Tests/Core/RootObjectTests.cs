/*
 * Checks that a single root object and its managers live through scene loads, and that any further
 * manager gives way to them. Tests that build an object by hand create it inactive, add the
 * components and then activate it, so start-up runs only once the object is complete. A manager
 * beside a GameManager goes away silently with its object, while a stray one warns and stays out
 * of use.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.Core;

public sealed class RootObjectTests
{
    [Fact]
    public void RootObject_SurvivesSceneLoads_WithoutRestartingMusicOrWarning()
    {
        using var game = TestStage.EmptyLot().Start();
        var root = GameManager.gm!;
        game.Data.coinCount = 42;
        game.Levels.OnCrashed(LevelTaskType.Cars);

        // The coins and the crash count set above live in the managers, so finding them unchanged
        // after three loads shows that the managers were not rebuilt. The last load returns to the
        // lot the game started in.
        foreach (var scene in new[] { TestStage.OtherLot, TestStage.BareLot, TestStage.Lot })
        {
            game.Engine.Scenes.LoadScene(scene);
            game.Host.Step(3);
        }

        Assert.Same(root, GameManager.gm);
        Assert.True(root.IsAlive());
        Assert.Equal(42, game.Data.coinCount);
        Assert.Equal(1, game.Levels.Stats[(int)LevelTaskType.Cars]);
        Assert.Single(game.Engine.FindObjectsByType<GameManager>());
        Assert.Single(game.Engine.Audio.Played, p => p.Clip == SoundNames.Music);
        Assert.Empty(game.Warnings);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void RootObject_StartsMusicLoopingOnFirstFrame()
    {
        using var game = TestStage.EmptyLot().Load();
        // Loading alone must play nothing, as the music belongs to the first frame.
        Assert.Empty(game.Engine.Audio.Played);

        game.Step();

        var music = Assert.Single(game.Engine.Audio.Played);
        Assert.Equal(SoundNames.Music, music.Clip);
        Assert.True(music.Loop);
        Assert.False(music.OneShot);
        Assert.True(GameManager.musicPlaying);
        Assert.Same(SoundManager.Instance, GameManager.gm!.soundManager);
    }

    [Fact]
    public void RootObjectCopy_RemovesItselfBeforeItsManagersComeUp()
    {
        using var game = TestStage.EmptyLot().Start();
        var manager = game.Sounds;
        var childCount = manager.Transform.ChildCount;

        var copy = game.Place(ZorvakGame.Content.RootObject, Vector3.Zero);

        Assert.False(copy.IsAlive());
        Assert.Same(manager, SoundManager.Instance);
        Assert.Equal(childCount, manager.Transform.ChildCount);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Managers_StaySilent_OnAnObjectThatCarriesGameManager()
    {
        using var game = TestStage.EmptyLot().Start();
        var obj = new GameObject(game.Engine, "Copy", active: false);
        obj.AddComponent<SoundManager>();
        obj.AddComponent<LevelManager>();
        // GameManager comes last, so the two managers sit ahead of it on the object and must still
        // notice it and keep quiet.
        obj.AddComponent<GameManager>();

        obj.SetActive(true);

        Assert.False(obj.IsAlive());
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Managers_WarnAndStandAside_OnAnObjectWithoutGameManager()
    {
        using var game = TestStage.EmptyLot().Start();
        var obj = new GameObject(game.Engine, "Stray", active: false);
        var levels = obj.AddComponent<LevelManager>();
        var data = obj.AddComponent<PersistentDataManager>();
        var sounds = obj.AddComponent<SoundManager>();
        // Gives the stray manager a sound to set up, so that the child count of zero below shows
        // it did not.
        sounds.sounds = [new Zorvak.Game.Sounds.Sound { name = "x" }];

        obj.SetActive(true);
        game.Host.Step();

        // The warnings are expected in the order in which the components were added.
        Assert.Equal(
            ["More than one LevelManager in the scene", "More than one PersistentDataManager in the scene", "More than one SoundManager in the scene"],
            game.Warnings);
        Assert.NotSame(levels, LevelManager.Instance);
        Assert.NotSame(data, PersistentDataManager.Instance);
        Assert.NotSame(sounds, SoundManager.Instance);
        Assert.Equal(0, obj.Transform.ChildCount);
    }

    [Fact]
    public void Accessors_LogTheirErrorAndReturnNull_WithoutRootObject()
    {
        using var game = TestStage.EmptyLot().WithoutRootObject().Load();

        // The order of these calls fixes the order of the errors below. GameManager.gm returns
        // null without logging one.
        Assert.Null(LevelManager.Instance);
        Assert.Null(PersistentDataManager.Instance);
        Assert.Null(SoundManager.Instance);
        Assert.Null(GameManager.gm);
        Assert.Equal(
            [
                "LevelManager not present in the scene. Please add GameManager object",
                "PersistentDataManager not present in the scene. Please add GameManager object",
                "SoundManager not present in the scene. Please add GameManager object",
            ],
            game.Errors);
    }
}
