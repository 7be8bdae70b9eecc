/*
 * Strikes buildings through HandleUpdate and examines the crack renderers that appear below them.
 * Standing sets up a started stage with one building on it, and Cracks then finds the visible
 * cracks by the start of their object's name, so these tests depend on that name. The tests check
 * where a crack lies and which way it faces, that cracks grow as blows add up, that they vanish
 * with the stage they sit on, and that drawing them takes nothing from the engine's random
 * sequence. The stage Standing returns belongs to the caller, which must dispose of it.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Tests.City;

/// <summary>Every blow shows on the building it lands on, long before anything breaks off.</summary>
public sealed class BuildingCracksTests
{
    /// <summary>
    /// Buildings stand at x = 0 with their centre at this z, so the south wall is half the depth
    /// nearer to zero and the width runs equally far to both sides of x = 0.
    /// </summary>
    private const float Z = 14f;

    public static TheoryData<string> Kinds => new() { "Shop", "Apartments", "Office", "Tower", "Warehouse", "Factory", "Skyscraper", "TvTower", "Church", "Arena" };

    /// <summary>
    /// Theory data carries names, and this turns them back into kinds. A name without an arm of its
    /// own ends up as the arena, so a new entry in Kinds needs a new arm here too.
    /// </summary>
    private static BuildingKind KindNamed(string name) => name switch
    {
        "Shop" => BuildingKinds.Shop,
        "Apartments" => BuildingKinds.Apartments,
        "Office" => BuildingKinds.Office,
        "Tower" => BuildingKinds.Tower,
        "Warehouse" => BuildingKinds.Warehouse,
        "Factory" => BuildingKinds.Factory,
        "Skyscraper" => BuildingKinds.Skyscraper,
        "TvTower" => BuildingKinds.TvTower,
        "Church" => BuildingKinds.Church,
        _ => BuildingKinds.Arena,
    };

    private static (TestStage Stage, BuildingController Building) Standing(BuildingKind kind)
    {
        var stage = TestStage.EmptyLot().WithGround().WithCameraRig().With("Target", BuildingTemplates.Get(kind, 0), new Vector3(0, 0, Z)).Start();
        return (stage, stage.Building("Target"));
    }

    /// <summary>The cracks drawn on the building now.</summary>
    private static List<MeshRenderer> Cracks(BuildingController building) =>
        building.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Crack", StringComparison.Ordinal) && r.IsActiveAndEnabled).ToList();

    /// <summary>
    /// A broken stage's intact mesh is first switched off and later removed altogether, so either
    /// state counts as broken.
    /// </summary>
    private static bool AnyStageBroken(BuildingController building) => building.buildingParts.Any(p => !p.buildingMesh.IsAlive() || !p.buildingMesh.ActiveSelf);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TwoBlows_OpenTwoCracksOnTheStruckFace_OrBreakAStage(string name)
    {
        var kind = KindNamed(name);
        var (stage, building) = Standing(kind);
        using var run = stage;
        Assert.Empty(Cracks(building));

        // Blows from the south, as the monster walking north lands them.
        building.HandleUpdate(1f, Vector3.UnitZ);
        building.HandleUpdate(1f, Vector3.UnitZ);
        stage.Step();

        // Weak kinds lose a stage to two blows, and then the number of cracks left is not fixed.
        // The office, for example, goes from 8 hit points to 6, which is its first threshold, so
        // its case ends here.
        if (AnyStageBroken(building)) return;
        var cracks = Cracks(building);
        Assert.Equal(2, cracks.Count);
        // The z of the south wall: a building 10 deep would have it at 14 - 5 = 9.
        var face = Z - kind.Depth * 0.5f;
        foreach (var crack in cracks)
        {
            var box = crack.WorldBounds!.Value;
            // On the south wall, just in front of it, within its width and at a height the camera sees.
            Assert.InRange(box.Center.Z, face - BuildingCracks.Standoff - 0.05f, face - BuildingCracks.Standoff + 0.05f);
            Assert.InRange(box.Min.X, -kind.Width * 0.5f - 0.01f, kind.Width * 0.5f);
            Assert.InRange(box.Max.X, -kind.Width * 0.5f, kind.Width * 0.5f + 0.01f);
            Assert.InRange(box.Center.Y, 1f, BuildingCracks.MaxHeight);
            Assert.True(box.Size.X > 0.8f && box.Size.Y > 0.8f, $"the crack is {box.Size} across");
            // Drawn facing out of the wall, toward where the blows came from.
            Assert.True(Seen(crack, box, fromSouth: true), "the crack does not face the street");
            Assert.False(Seen(crack, box, fromSouth: false), "the crack faces into the wall");
            // On the wall as drawn, not on air above the roof or beside a tower.
            var wall = building.buildingParts.Select(p => p.buildingMesh!.GetComponent<MeshRenderer>()!);
            // The ray starts one unit south of the crack's centre and runs 1.5 north, so it meets
            // only a wall no more than half a unit behind the crack.
            Assert.Contains(wall, r => r.Raycast(box.Center - Vector3.UnitZ, Vector3.UnitZ, 1.5f, out _));
        }
    }

    /// <summary>Whether rays over the crack's box from the south (or the north) meet its drawn face.</summary>
    private static bool Seen(MeshRenderer crack, Bounds box, bool fromSouth)
    {
        // Both assertions on a crack can hold only if Raycast ignores triangles met from behind,
        // which is what lets this method tell the two sides apart.
        var direction = fromSouth ? Vector3.UnitZ : -Vector3.UnitZ;
        for (var i = 0; i <= 20; i++)
        {
            // A crack does not fill its box, so one ray through the middle could miss it. A grid
            // of 21 by 21 rays is tried, and the first hit settles it.
            for (var j = 0; j <= 20; j++)
            {
                var on = new Vector3(box.Min.X + box.Size.X * i / 20f, box.Min.Y + box.Size.Y * j / 20f, box.Center.Z);
                if (crack.Raycast(on - direction * 3f, direction, 6f, out _)) return true;
            }
        }
        return false;
    }

    [Fact]
    public void LaterBlows_OpenLargerCracks()
    {
        var (stage, building) = Standing(BuildingKinds.Tower);
        using var run = stage;
        var sizes = new List<float>();
        for (var blow = 0; blow < 14; blow++)
        {
            building.HandleUpdate(1f, Vector3.UnitZ);
            var all = building.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Crack", StringComparison.Ordinal)).ToList();
            // A size is noted only when more cracks are found than sizes noted so far, so a blow
            // that adds none leaves no entry. The last renderer found is taken as the newest
            // crack.
            if (all.Count > sizes.Count) sizes.Add(all[^1].Transform.LocalScale.X);
        }

        Assert.InRange(sizes.Count, 8, BuildingCracks.MaxCracks);
        Assert.True(sizes[^1] > sizes[0] * 1.8f, $"the cracks grew only from {sizes[0]} to {sizes[^1]}");
        // Equal neighbours pass, since sorting leaves them in place; only a crack smaller than the
        // one before it fails.
        Assert.Equal(sizes.OrderBy(s => s), sizes);
    }

    [Fact]
    public void Cracks_FallWithThePartTheyAreOn()
    {
        var (stage, building) = Standing(BuildingKinds.Office);
        using var run = stage;
        // One blow takes the office from 8 to 7, still above its first threshold of 6, so the
        // crack's stage is standing.
        building.HandleUpdate(1f, Vector3.UnitZ);
        Assert.Single(Cracks(building));

        // Down to the last stage, which holds the ground floors: the monster's blows land higher.
        for (var i = 0; i < 6; i++) building.HandleUpdate(1f, Vector3.UnitZ);
        stage.Step();
        // Seven blows leave 1 hit point, with the stages at 6, 4 and 2 broken. The list may be
        // empty by now, which Assert.All accepts; what must not remain is a visible crack on a
        // fallen stage.
        Assert.All(Cracks(building), c => Assert.True(c.Transform.Parent!.GameObject.ActiveSelf));
        building.HandleUpdate(1f, Vector3.UnitZ);
        stage.Step();
        Assert.Empty(Cracks(building));
    }

    [Fact]
    public void Cracks_LeaveTheGameRandomAsItWas()
    {
        var (stage, building) = Standing(BuildingKinds.Tower);
        using var run = stage;
        var (plain, twin) = Standing(BuildingKinds.Tower);
        using var plainRun = plain;
        // Switched off before the first blow, so the twin takes the same damage without cracks and
        // serves as the measure for the random sequence.
        twin.GetComponent<BuildingCracks>()!.Enabled = false;

        for (var i = 0; i < 5; i++)
        {
            building.HandleUpdate(1f, Vector3.UnitZ);
            twin.HandleUpdate(1f, Vector3.UnitZ);
        }

        Assert.NotEmpty(Cracks(building));
        Assert.Empty(Cracks(twin));
        // One more draw from both engines acts as the probe: had the cracks used the game's
        // generator, the first would be further along its sequence and the numbers would differ.
        Assert.Equal(plain.Engine.Random.Range(0, int.MaxValue), stage.Engine.Random.Range(0, int.MaxValue));
    }
}
