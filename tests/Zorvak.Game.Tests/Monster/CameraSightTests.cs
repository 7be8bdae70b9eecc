using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.Monster;

/// <summary>
/// The monster stays in sight through what is drawn between it and the camera, collider or not, and through the
/// dust of a collapse: measured as a player sees it, along the line from the camera to the monster's chest.
/// </summary>
public sealed class CameraSightTests
{
    /// <summary>A standing monster at the origin facing +z, the camera rig behind it, and <paramref name="build"/> between them.</summary>
    private static TestStage Stage(Action<GameEngine> build)
    {
        var stage = TestStage.EmptyLot().WithGround().WithCameraRig().With(build).WithMonster().Start();
        GameManager.gm!.pauseMode = true;
        stage.Step(2);
        return stage;
    }

    private static Transform Camera(TestStage stage) => stage.Engine.Rendering.MainCamera!.Transform;

    /// <summary>A point on the line from where the camera stands behind the monster to its chest, a fraction <paramref name="t"/> along it.</summary>
    private static Vector3 OnChestLine(float t) => Vector3.Lerp(CameraFollow.Behind(Vector3.Zero, Vector3.UnitZ), new Vector3(0, CameraFollow.LookHeight, 0), t);

    /// <summary>What of the chest shows through the surfaces drawn on the line from the camera (each lets through the rest of its opacity).</summary>
    private static float ThroughSurfaces(TestStage stage)
    {
        var eye = Camera(stage).Position;
        var line = CameraFollow.Pivot(stage.Monster.Transform) - eye;
        var through = 1f;
        foreach (var r in stage.Engine.Rendering.Renderers)
        {
            if (r.Transform.IsChildOf(stage.Monster.Transform) || r.Transform.IsChildOf(Camera(stage))) continue;
            if (r.Raycast(eye, line, line.Length(), out _)) through *= 1f - r.Opacity;
        }
        return through;
    }

    /// <summary>What of the chest shows through the blended particles on that line, each a soft disc of its alpha.</summary>
    private static float ThroughDust(TestStage stage)
    {
        var eye = Camera(stage).Position;
        var line = CameraFollow.Pivot(stage.Monster.Transform) - eye;
        var length = line.Length();
        var direction = line / length;
        var through = 1f;
        foreach (var emitter in stage.Engine.Rendering.Emitters)
        {
            if (emitter.Additive) continue;
            foreach (var p in emitter.Particles)
            {
                var t = Vector3.Dot(p.Position - eye, direction);
                var off = Vector3.Distance(p.Position, eye + direction * t) / (p.Size * 0.5f);
                if (t <= 0 || t >= length || off >= 1f) continue;
                var fall = 1f - off;
                through *= 1f - p.Color.A * fall * fall * (3f - 2f * fall);
            }
        }
        return through;
    }

    [Fact]
    public void TreeCrownOnTheLine_WithItsTrunksColliderBeside_IsSeeThrough()
    {
        // The trunk's collider is 1.2 wide, the crown 2.6: a metre aside, the line passes the crown and misses the collider.
        using var stage = Stage(e => e.Instantiate(UtilityTemplates.Get(DressingTemplates.Trees[0]), OnChestLine(0.8f) with { X = 1f, Y = 0 }, Quaternion.Identity).Name = "Tree");
        var crown = stage.Engine.Find("Tree")!.GetComponentInChildren<MeshRenderer>()!;

        Assert.True(crown.IsSeeThrough, "the tree's crown hides the monster");
        Assert.True(ThroughSurfaces(stage) >= CameraOccluderFade.Keep);
    }

    [Fact]
    public void DressingWithoutACollider_IsSeeThroughWhileOnTheLine()
    {
        using var stage = Stage(e => e.Instantiate(DressingTemplates.Billboard, OnChestLine(0.5f) with { Y = 0 }, Quaternion.Identity).Name = "Billboard");
        Assert.True(ThroughSurfaces(stage) >= CameraOccluderFade.Keep);

        stage.Engine.Find("Billboard")!.Transform.Position = new Vector3(30, 0, 0);
        stage.Run(1f);
        Assert.All(stage.Engine.Find("Billboard")!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.IsSeeThrough));
    }

    [Fact]
    public void ManyFragmentsOnTheLine_TogetherStillLetTheMonsterShow()
    {
        using var stage = Stage(e =>
        {
            for (var i = 0; i < 8; i++)
            {
                var slab = new GameObject(e, "Slab" + i);
                slab.Transform.Position = OnChestLine(0.25f + 0.06f * i);
                slab.AddComponent<MeshFilter>().SharedMesh = Debris.MeshFor(new Vector3(1.6f, 0.3f, 1.2f), Color.White);
                slab.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
                slab.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 1.2f);
            }
        });

        Assert.True(ThroughSurfaces(stage) >= CameraOccluderFade.Keep, $"{ThroughSurfaces(stage)} of the monster shows through the slabs");
    }

    [Fact]
    public void CollapseDustOnTheLine_IsThinnedUntilTheMonsterShowsThrough_AndKeepsItsLookAside()
    {
        using var stage = Stage(e =>
        {
            Effects.DustAndSmoke(Effects.Create(e.CreateObject("OnTheLine"), "FX", OnChestLine(0.6f)), 2.5f);
            Effects.DustAndSmoke(Effects.Create(e.CreateObject("Aside"), "FX", OnChestLine(0.6f) with { X = 15f }), 2.5f);
        });
        foreach (var name in (string[])["OnTheLine", "Aside"]) stage.Engine.Find(name)!.Transform.GetChild(0).GameObject.SetActive(true);
        var aside = stage.Engine.Find("Aside")!.GetComponentInChildren<ParticleEmitter>()!;

        var lowest = 1f;
        for (var i = 0; i < 60; i++)
        {
            stage.Step();
            lowest = MathF.Min(lowest, ThroughDust(stage));
        }

        Assert.True(lowest >= CameraOccluderFade.Keep * 0.98f, $"only {lowest} of the monster showed through the dust");
        Assert.True(aside.Particles.ToArray().Any(p => p.Color.A > 0.3f), "the dust aside was thinned too");
    }
}
