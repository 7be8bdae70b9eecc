/*
 * Checks that an open window freezes the picture, by comparing the camera and the renderers before
 * and after time is run behind it. One test plays a level on autoplay and puts the given window
 * over it in several rounds, with Open showing the window and View taking the snapshots. The other
 * catches a wall partway through its fade, holds it behind the pause window, then lets it finish.
 */
using System.Numerics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Tests.UI;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.Monster;

/// <summary>Behind a window the game stands still: the view is the one of the frame before, however long the window stays.</summary>
public sealed class FrozenViewTests
{
    public static TheoryData<string> Windows => new() { "pause", "win", "lose", "shop", "offer", "settings" };

    private static void Open(TestStage stage, string window)
    {
        switch (window)
        {
            case "pause": stage.Window<UIIngamePause>().Show(); break;
            case "win": stage.Window<UIIngameWin>().Show(); break;
            case "lose": stage.Window<UIIngameLose>().Show(); break;
            case "shop": stage.Window<UIIngameShop>().Show(); break;
            case "offer": stage.Window<UIWindowWatchReward>().Show(); break;
            case "settings":
                stage.Window<UIIngamePause>().Show();
                UIWindowSettings.Open(stage.Engine);
                break;
        }
    }

    /// <summary>
    /// Opacities and poses are listed in renderer order and compared exactly, so a renderer added,
    /// dropped or reordered behind the window fails the test just as one that moves does.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, float[] Opacity, Matrix4x4[] Poses) View(TestStage stage)
    {
        var camera = stage.Engine.Rendering.MainCamera!.Transform;
        var renderers = stage.Engine.Rendering.Renderers;
        return (camera.Position, camera.Rotation, renderers.Select(r => r.Opacity).ToArray(), renderers.Select(r => r.Transform.LocalToWorld).ToArray());
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Window_OverARampage_LeavesCameraAndFadesAsTheyWere(string window)
    {
        using var stage = TestStage.Level("Level1").WithSeed(3).WithAutoplay().Load();
        // The walk takes the monster against buildings, so the camera stands pulled in with walls faded on its line.
        for (var round = 0; round < 4; round++)
        {
            stage.Run(4.5f);
            Open(stage, window);
            // Taken before any further step, so it holds the last frame played without the window.
            var before = View(stage);
            stage.Run(3f);
            var after = View(stage);

            Assert.Equal(before.Position, after.Position);
            Assert.Equal(before.Rotation, after.Rotation);
            Assert.Equal(before.Opacity, after.Opacity);
            Assert.Equal(before.Poses, after.Poses);
            // False sorts before true, so the settings window is hidden before the pause window it
            // was opened over.
            foreach (var open in stage.Engine.FindObjectsByType<UIBaseWindow>().Where(w => w.IsActive()).OrderBy(w => w is not UIWindowSettings).ToList()) open.Hide();
            Assert.Equal(1f, stage.Engine.Time.TimeScale);
        }
    }

    [Fact]
    public void Pause_WhileAWallFadesBackIn_HoldsItWhereItWas_AndTheFadeGoesOnAfter()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCameraRig()
            .With("Tower", BuildingTemplates.Get(BuildingKinds.Tower, 0), new Vector3(0, 0, -8))
            .WithMonster().WithHud().Start();
        GameManager.gm!.pauseMode = true;
        stage.Run(0.5f);
        var tower = stage.Engine.Find("Tower")!.GetComponentsInChildren<MeshRenderer>()[0];
        Assert.True(tower.IsSeeThrough);
        stage.Engine.Find("Tower")!.Transform.Position = new Vector3(40, 0, 0);
        stage.Run(0.1f);
        var fading = tower.Opacity;
        // Both ends are left out, because a fade not yet begun or already over could stay put
        // without being held.
        Assert.InRange(fading, CameraOccluderFade.SeeThroughOpacity + 0.01f, 0.99f);

        stage.Window<UIIngamePause>().Show();
        // Twice as long as the run that completes the fade below, so a fade still going on behind
        // the window would show.
        stage.Run(2f);
        Assert.Equal(fading, tower.Opacity);

        stage.Window<UIIngamePause>().Hide();
        stage.Run(1f);
        Assert.Equal(1f, tower.Opacity);
    }
}
