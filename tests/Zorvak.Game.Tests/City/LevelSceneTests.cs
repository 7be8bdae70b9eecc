/*
 * Loads the real level scenes and checks that they fit their catalogue entries: tasks that can be
 * met, the right day or night look, lasers, autoplay parts and a city that reaches into the fog.
 * Start loads a scene by name and runs one step before handing the stage over; the caller disposes
 * it. CatalogueLevels feeds the level names to the broadest test, so a level added to the
 * catalogue gets a case of its own. The last test examines the lamp light mesh of a night level
 * vertex by vertex.
 */
using System.Numerics;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.City;

public sealed class LevelSceneTests
{
    private static TestStage Start(string scene)
    {
        var stage = TestStage.Level(scene).Start();
        stage.Step();
        return stage;
    }

    [Fact]
    public void LevelScene_EveryCatalogueLevel_IsInTheBuildList()
    {
        using var stage = Start("Level1");
        // A negative index means the scene is missing from the build list; the message then names
        // the level.
        foreach (var level in ZorvakGame.Content.Catalogue.Levels) Assert.True(stage.Engine.Scenes.IndexOf(level.name) >= 0, level.name);
    }

    [Fact]
    public void LevelScene_FirstLevel_HoldsTheCityTheMonsterAndTheLighting()
    {
        using var stage = Start("Level1");
        var engine = stage.Engine;

        var buildings = engine.FindGameObjectsWithTag(BuildingController.BuildingTag);
        Assert.True(buildings.Count >= 40, $"{buildings.Count} buildings");
        Assert.All(buildings, b => Assert.NotNull(b.GetComponent<BuildingController>()));
        // Only membership is checked, so the level may hold other kinds besides these three.
        var kinds = engine.FindObjectsByType<UtilityController>().Select(u => u.objectType).ToHashSet();
        foreach (var type in new[] { LevelTaskType.Cars, LevelTaskType.Trucks, LevelTaskType.Helicopters })
            Assert.Contains(type, kinds);

        Assert.NotNull(engine.FindWithTag(BrickColliderScript.TerrainTag)?.GetComponent<BoxCollider>());
        var monster = engine.FindWithTag(PlayerColliderScript.MonsterTag);
        Assert.NotNull(monster?.GetComponent<PlayerColliderScript>());
        Assert.NotNull(engine.Rendering.MainCamera);
        Assert.NotEmpty(engine.Rendering.Lights);
        Assert.True(engine.Rendering.Fog);
        Assert.Equal("Level1", stage.Levels.GetCurrentLevel().name);
        Assert.Empty(stage.Errors);
    }

    public static TheoryData<string> CatalogueLevels()
    {
        var data = new TheoryData<string>();
        // The catalogue is read from its file because the test cases are collected before a stage
        // exists.
        foreach (var level in LevelCatalogue.Load(LevelCatalogue.DefaultPath).Levels) data.Add(level.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void LevelScene_HoldsAQuarterMoreOfEveryTaskedKindThanItsTasksAskFor_AndTakesTheLookOfItsEntry(string scene)
    {
        using var stage = Start(scene);
        var engine = stage.Engine;
        var level = stage.Levels.GetCurrentLevel();
        Assert.Equal(scene, level.name);
        Assert.Empty(stage.Errors);

        // One counter per task type, indexed by the enum's number, so a type must stay below
        // TaskTypeCount. Buildings and utilities count into the same array.
        var held = new int[LevelManager.TaskTypeCount];
        foreach (var b in engine.FindObjectsByType<BuildingController>()) held[(int)b.objectType]++;
        foreach (var u in engine.FindObjectsByType<UtilityController>()) held[(int)u.objectType]++;
        foreach (var task in level.tasks)
        {
            // The wanted number comes from LevelQuota and is higher than the task's own count, so
            // the player need not find the very last one.
            var wanted = LevelQuota.Required(task.count);
            Assert.True(held[(int)task.type] >= wanted, $"{scene}: {held[(int)task.type]} {task.type} for a task of {task.count}, wanted {wanted}");
        }

        var controller = Assert.Single(engine.FindObjectsByType<LevelController>());
        var light = engine.FindFirstObjectByType<Light>()!;
        var rendering = engine.Rendering;
        // By day fog and ambient are not compared, because the controller leaves them as the scene
        // has them.
        if (level.dayTime == DayNightTime.Night)
        {
            Assert.Equal((LevelController.NightIntensity, controller.nightLightColor), (light.Intensity, light.Color));
            Assert.Equal((controller.nightFogColor, controller.nightAmbientColor), (rendering.FogColor, rendering.AmbientColor));
        }
        else
        {
            Assert.Equal((LevelController.DayIntensity, controller.dayLightColor), (light.Intensity, light.Color));
        }
        // Day or night, the background must equal the fog colour, or distant buildings would fade
        // into one colour in front of another.
        Assert.Equal(rendering.FogColor, rendering.MainCamera!.BackgroundColor);
        Assert.True(rendering.Fog);

        // The monster starts in the clear: nothing it would wreck on its first step stands or hovers over its start.
        var spawn = engine.Find(Zorvak.Game.Content.Levels.LevelActors.SpawnPointName)!.Transform.Position;
        // Only X and Z count, so a helicopter hovering over the start is caught too. An offset of
        // (6, 6) is about 8.5 units away and passes.
        Assert.DoesNotContain(engine.FindObjectsByType<UtilityController>(), u =>
            new System.Numerics.Vector2(u.Transform.Position.X - spawn.X, u.Transform.Position.Z - spawn.Z).Length() < 8f);

        // Buildings stand out to the fog in every direction the monster can face from inside its bounds.
        var boundary = Assert.Single(engine.FindObjectsByType<CityBoundary>());
        // Merges the renderers' bounds into one box. Aggregate throws on an empty sequence, so a
        // backdrop without meshes fails here.
        var city = engine.Find("Backdrop")!.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds!.Value).Aggregate((a, b) => a.Encapsulate(b));
        // The camera trails the monster, so it sees that much less far beyond it. With a fog end
        // of 60 and a distance of 10, the city must reach 50 units past the boundary.
        var sight = rendering.FogEndDistance - CameraFollow.Distance;
        // The boundary is two-dimensional, and its Y stands for the world's Z.
        Assert.True(city.Min.X <= boundary.min.X - sight && city.Min.Z <= boundary.min.Y - sight, $"{scene}: the city ends at {city.Min}, the monster can reach {boundary.min}");
        Assert.True(city.Max.X >= boundary.max.X + sight && city.Max.Z >= boundary.max.Y + sight, $"{scene}: the city ends at {city.Max}, the monster can reach {boundary.max}");
    }

    [Theory]
    [InlineData("Level1", 0)]
    [InlineData("Level7", 2)]
    public void LevelScene_GivesTheMonsterShoulderLasers_WhereItsEntrySaysSo(string scene, int lasers)
    {
        using var stage = Start(scene);

        var turrets = stage.Monster.GetComponentsInChildren<TurboLaser>();
        Assert.Equal(lasers, turrets.Count);
        Assert.All(turrets, t => Assert.NotNull(t.Transform.Parent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelScene_SteersItsMonsterByItself_OnlyUnderAutoplay(bool autoplay)
    {
        var builder = TestStage.Level("Level2");
        using var stage = (autoplay ? builder.WithAutoplay() : builder).Start();

        Assert.Equal(autoplay, stage.Monster.GetComponent<PlayerAIControl>() is not null);
        Assert.Equal(autoplay, stage.Monster.GetComponent<AutoplayPilot>() is not null);
        // Autoplay brings two AICollider objects along with the steering components; without it
        // there must be none left on the monster.
        Assert.Equal(autoplay ? 2 : 0, stage.Monster.GetComponentsInChildren<AICollider>().Count);
    }

    [Theory]
    [InlineData("Level1", false)]
    [InlineData("Level3", true)]
    public void LevelScene_EnteredDirectly_PlaysItsOwnDayOrNight(string scene, bool night)
    {
        using var stage = Start(scene);

        Assert.Equal(scene, stage.Levels.GetCurrentLevel().name);
        // Not each building has lights, so the first one that does is used.
        var building = stage.Engine.FindObjectsByType<BuildingController>().First(b => b.lights is not null);
        Assert.Equal(night, building.lights!.ActiveSelf);
        // The windows are the second material of the first building part; their emission must be
        // above zero only at night.
        var windows = building.buildingParts[0].buildingMesh!.GetComponent<MeshRenderer>()!.SharedMaterials[1]!;
        Assert.Equal(night, windows.GetFloat(BuildingController.EmissionStrength) > 0f);
        Assert.Equal(night, stage.Engine.Find("StreetLights") is not null);
    }

    [Fact]
    public void NightLevel_LampPools_FadeOutWarm_WithNoRim()
    {
        using var stage = Start("Level3");

        var pools = stage.Engine.Find("LightPools")!.GetComponent<MeshRenderer>()!;
        Assert.True(pools.IsSeeThrough, "the pools are drawn solid, so their edge shows as a rim");
        var mesh = pools.Mesh!;
        var colors = mesh.ColorSpan.ToArray();
        // Colours and positions run in parallel: index k in both arrays is the same vertex.
        var positions = mesh.VertexSpan.ToArray();
        Assert.All(colors, c => Assert.True(c.R >= c.G && c.G >= c.B, $"{c} is not a warm light"));
        // Every pool: bright in its middle, nothing at its edge, and less and less on the way out.
        var strongest = colors.Max(c => c.A);
        Assert.InRange(strongest, 0.3f, 0.9f);
        Assert.Contains(colors, c => c.A == 0f);
        // The check rests on the mesh's first vertex being the middle of a pool. Only vertices
        // within 4.5 units of it are followed outward.
        var centre = positions[0];
        var byDistance = positions.Select((p, k) => (Distance: Vector3.Distance(p, centre), colors[k].A)).Where(x => x.Distance < 4.5f).OrderBy(x => x.Distance).ToList();
        // Alpha may stay level or fall with distance: 0.6, 0.4, 0.4, 0 passes, while 0.2 followed
        // by 0.3 fails. The tiny margin absorbs rounding.
        for (var k = 1; k < byDistance.Count; k++) Assert.True(byDistance[k].A <= byDistance[k - 1].A + 1e-6f, $"the light grows again {byDistance[k].Distance} from the lamp");
    }
}
