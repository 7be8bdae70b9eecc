using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.City;

public sealed class LevelSceneTests
{
    private static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            ResetStatics = ZorvakGame.ResetStatics,
            Setup = e => ZorvakGame.Register(e),
        });
        host.LoadScene(scene);
        host.Step(2);
        return host;
    }

    [Fact]
    public void LevelScene_EveryCatalogueLevel_IsInTheBuildList()
    {
        using var host = Start("Level1");
        foreach (var level in ZorvakGame.Content.Catalogue.Levels) Assert.True(host.Engine.Scenes.IndexOf(level.name) >= 0, level.name);
    }

    [Fact]
    public void LevelScene_FirstLevel_HoldsTheCityTheMonsterAndTheLighting()
    {
        using var host = Start("Level1");
        var engine = host.Engine;

        var buildings = engine.FindGameObjectsWithTag(BuildingController.BuildingTag);
        Assert.True(buildings.Count >= 40, $"{buildings.Count} buildings");
        Assert.All(buildings, b => Assert.NotNull(b.GetComponent<BuildingController>()));
        var kinds = engine.FindObjectsByType<UtilityController>().Select(u => u.objectType).ToHashSet();
        foreach (var type in new[] { LevelTaskType.Cars, LevelTaskType.Trucks, LevelTaskType.Helicopters, LevelTaskType.Boats, LevelTaskType.Cranes, LevelTaskType.Oiltanks })
            Assert.Contains(type, kinds);

        Assert.NotNull(engine.FindWithTag(BrickColliderScript.TerrainTag)?.GetComponent<BoxCollider>());
        var monster = engine.FindWithTag(PlayerColliderScript.MonsterTag);
        Assert.NotNull(monster?.GetComponent<PlayerColliderScript>());
        Assert.NotNull(engine.Rendering.MainCamera);
        Assert.NotEmpty(engine.Rendering.Lights);
        Assert.True(engine.Rendering.Fog);
        Assert.Equal("Level1", LevelManager.Instance.GetCurrentLevel().name);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Level1", false)]
    [InlineData("Level3", true)]
    public void LevelScene_EnteredDirectly_PlaysItsOwnDayOrNight(string scene, bool night)
    {
        using var host = Start(scene);

        Assert.Equal(scene, LevelManager.Instance.GetCurrentLevel().name);
        var building = host.Engine.FindObjectsByType<BuildingController>().First(b => b.lights is not null);
        Assert.Equal(night, building.lights!.ActiveSelf);
        var windows = building.buildingParts[0].buildingMesh!.GetComponent<MeshRenderer>()!.SharedMaterials[1]!;
        Assert.Equal(night, windows.GetFloat(BuildingController.EmissionStrength) > 0f);
    }
}
