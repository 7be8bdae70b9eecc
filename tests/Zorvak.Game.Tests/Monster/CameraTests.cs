/*
 * Checks where the camera rig stands and what it lets the player see: buildings in the way,
 * buildings it would stand in, the swing during fire breath, and the shake. WithTower builds most
 * stages and can hold the monster still through pause mode, so that only the camera and the fading
 * change. ChestInSight then casts a ray from the camera to the monster's chest and asks the
 * occluder fade about each collider on it, while TowerRenderers gives the opacities themselves.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Tests.Monster;

public sealed class CameraTests
{
    /// <summary>
    /// Pause mode stops the monster's walk but not the camera, so with walking false a tower keeps
    /// its place relative to the monster while the rig works.
    /// </summary>
    private static TestStage WithTower(Vector3 at, bool walking)
    {
        var stage = TestStage.EmptyLot().WithGround().WithCameraRig()
            .With("Tower", BuildingTemplates.Get(BuildingKinds.Tower, 0), at)
            .WithMonster().Start();
        GameManager.gm!.pauseMode = !walking;
        return stage;
    }

    private static Transform CameraOf(TestStage stage) => stage.Engine.Rendering.MainCamera!.Transform;

    /// <summary>
    /// Renderers that share their object with a collider are left out, and the rest are listed
    /// afresh at each call.
    /// </summary>
    private static List<MeshRenderer> TowerRenderers(TestStage stage) =>
        stage.Engine.Find("Tower")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.GetComponent<Collider>() is null).ToList();

    /// <summary>Whether the line from the camera to the monster's chest passes only through what is drawn see-through.</summary>
    private static bool ChestInSight(TestStage stage)
    {
        var fade = stage.Engine.Rendering.MainCamera!.GetComponent<CameraOccluderFade>()!;
        var eye = CameraOf(stage).Position;
        var chest = CameraFollow.Pivot(stage.Monster.Transform);
        var hits = new List<RaycastHit>();
        stage.Engine.Physics.RaycastAll(eye, chest - eye, Vector3.Distance(eye, chest), hits);
        // Hits on the monster itself do not count, and a line that hits nothing passes, since All
        // holds for an empty list.
        return hits.All(h => h.Collider.Transform.IsChildOf(stage.Monster.Transform) || !fade.IsDrawnSolid(h.Collider));
    }

    [Fact]
    public void BuildingBetweenCameraAndMonster_IsSeeThroughFromTheFirstFrame_AndSolidAgainOnceGone()
    {
        using var stage = WithTower(new Vector3(0, 0, -8), walking: false);
        stage.Step();

        Assert.True(ChestInSight(stage));
        // After one frame the tower only has to be less than fully opaque; the settled opacity is
        // checked half a second later.
        Assert.All(TowerRenderers(stage), r => Assert.InRange(r.Opacity, 0f, 0.99f));
        stage.Run(0.5f);
        var fade = stage.Engine.Rendering.MainCamera!.GetComponent<CameraOccluderFade>()!;
        Assert.InRange(fade.Opacity, 0.05f, CameraOccluderFade.SeeThroughOpacity);
        // The tower's renderers must share the fade's one opacity, to three decimals, or parts of
        // the building would stand out from the others.
        Assert.All(TowerRenderers(stage), r => Assert.Equal(fade.Opacity, r.Opacity, 3));

        stage.Engine.Find("Tower")!.Transform.Position = new Vector3(40, 0, 0);
        stage.Run(1f);
        Assert.All(TowerRenderers(stage), r => Assert.Equal(1f, r.Opacity));
    }

    [Fact]
    public void BuildingAside_StaysSolid()
    {
        using var stage = WithTower(new Vector3(20, 0, 0), walking: false);
        stage.Run(0.5f);

        Assert.All(TowerRenderers(stage), r => Assert.Equal(1f, r.Opacity));
    }

    [Fact]
    public void CameraWhosePlaceIsInsideABuilding_ComesInFrontOfIt_AndBackOutWhenThereIsRoom()
    {
        using var stage = WithTower(new Vector3(0, 0, -17), walking: false);
        var tower = stage.Engine.Find("Tower")!.GetComponent<BoxCollider>()!;
        stage.Step();

        var inFront = CameraOf(stage).Position;
        // The tower is centred on z = -17, so the camera has to come nearer to the monster than z
        // = -12.5 to be out of it.
        Assert.True(inFront.Z > -17 + 4.5f, $"the camera stands at {inFront}, inside the tower");
        Assert.True(ChestInSight(stage));

        tower.Transform.Position = new Vector3(60, 0, 0);
        stage.Run(3f);
        var back = CameraOf(stage).Position;
        // With the tower gone the camera must be back at its usual distance, which is computed
        // from the monster's present place and facing and compared to one decimal.
        Assert.Equal(CameraFollow.Behind(stage.Position, stage.Monster.Transform.Forward).Z, back.Z, 1);
    }

    [Fact]
    public void WalkingPastBuildings_TheCameraNeverStandsInOne_AndTheChestStaysInSight()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCameraRig().With(e =>
        {
            // Nine offices in a row at x = -10, from z = -40 to z = 32, leave the monster walking
            // alongside them.
            for (var z = -40; z <= 40; z += 9) e.Instantiate(BuildingTemplates.Get(BuildingKinds.Office, 0), new Vector3(-10, 0, z), System.Numerics.Quaternion.Identity);
        }).WithMonster().Start();
        var buildings = stage.Engine.FindObjectsByType<BuildingController>().Select(b => b.GetComponent<BoxCollider>()!).ToList();
        var insideFrames = 0;
        var hiddenFrames = 0;
        // Each cycle of 100 frames steers right for 40, straight for 10, left for 40 and straight
        // for 10, and four cycles are run. Bad frames are counted instead of failing at once, so a
        // failure tells how many there were.
        for (var i = 0; i < 400; i++)
        {
            // Turning right away from the row swings the camera, behind the monster, into it.
            stage.Control.rightButtonPressed = i % 100 < 40;
            stage.Control.leftButtonPressed = i % 100 is >= 50 and < 90;
            stage.Step();
            var eye = CameraOf(stage).Position;
            // The near plane reaches 0.3 from the eye: a camera nearer a wall than that sees into it.
            if (stage.Engine.Physics.OverlapSphere(eye, 0.35f).Any(c => buildings.Contains(c))) insideFrames++;
            if (!ChestInSight(stage)) hiddenFrames++;
        }

        Assert.Equal(0, insideFrames);
        Assert.Equal(0, hiddenFrames);
    }

    [Fact]
    public void FireBreath_SwingsTheCameraToTheSide_SoTheFlameShows_AndBackAfter()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCameraRig().WithMonster().Start();
        stage.Data.firebreathCount = 1;
        stage.Run(1f);
        // Before the breath the camera is straight behind, which gives the later sideways move a
        // baseline.
        Assert.InRange(CameraOf(stage).Position.X, -0.1f, 0.1f);

        stage.Control.OnFireBreathButtonClick();
        stage.Run(2f);
        // Four fifths of the sideways offset is enough, so the test does not depend on the camera
        // having fully arrived.
        Assert.True(CameraOf(stage).Position.X > CameraFollow.BreathOffset.X * 0.8f, $"the camera stands at {CameraOf(stage).Position}");

        // The camera's view is the monster's walking direction: moving aside must not turn it.
        Assert.True(Vector3.Dot(stage.Monster.Transform.Forward, Vector3.UnitZ) > 0.999f);
        stage.Run(5f);
        Assert.InRange(CameraOf(stage).Position.X, -0.3f, 0.3f);
        Assert.True(Vector3.Dot(stage.Monster.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Shake_LastsAtMostItsLimit_WithACappedOffset_AndNotAtAllWithReducedMotion()
    {
        // The tower is far aside and the monster is held still, so after a second the camera rests
        // and its distance from that place is the shake alone.
        using var stage = WithTower(new Vector3(60, 0, 0), walking: false);
        stage.Run(1f);
        var rest = CameraOf(stage).Position;
        var follow = stage.Engine.Rendering.MainCamera!.GetComponent<CameraFollow>()!;

        follow.Shake(1f, 5f);
        var offsets = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            stage.Step();
            offsets.Add(Vector3.Distance(CameraOf(stage).Position, rest));
        }
        Assert.True(offsets[0] > 0.01f);
        // With the cap reached on all three axes at once, the offset is the cap times √3; the
        // extra 0.001 takes up rounding.
        Assert.All(offsets, d => Assert.InRange(d, 0f, CameraFollow.MaxShakeAmplitude * MathF.Sqrt(3) + 1e-3f));
        // The cast drops the fraction of a frame in the time limit and the 1 makes up for it. From
        // there on the camera has to be back at rest to three decimals.
        Assert.All(offsets.Skip((int)(CameraFollow.MaxShakeSeconds / TestStage.Frame) + 1), d => Assert.Equal(0f, d, 3));

        SettingsManager.Instance.SetReduceMotion(true);
        // Reduced motion is set before this request, which must therefore start no shake and leave
        // the camera where it rests.
        follow.Shake(0.1f, 0.3f);
        stage.Step();
        Assert.False(follow.IsShaking);
        Assert.Equal(0f, Vector3.Distance(CameraOf(stage).Position, rest), 3);
    }
}
