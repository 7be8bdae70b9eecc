/*
 * Checks the scenery of a city lot: the billboard, day and night lighting, randomly chosen cars,
 * paints, container looks and prop poses, and scrolling water. A test builds an empty lot with
 * TestStage, adds its objects in a With callback or from a template, and only then calls Start, so
 * the fields set in the callback are in place when the components run. Random results are checked
 * by range, by membership in the allowed choices or over several seeds, not against one expected
 * draw. For lighting, Lit builds the scene from the colours at the top of the class and Look reads
 * back what the controller left of it.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Content.City;
using Zorvak.Game.City;

namespace Zorvak.Game.Tests.City;

public sealed class DressingTests
{
    /// <summary>
    /// The seven colours all differ, so an equality check shows whether a value came from the scene
    /// or from the controller, and from which of its fields.
    /// </summary>
    private static readonly Color AuthoredLight = new(0.9f, 0.8f, 0.7f);
    private static readonly Color AuthoredFog = new(0.6f, 0.7f, 0.8f);
    private static readonly Color AuthoredAmbient = new(0.3f, 0.3f, 0.35f);
    private static readonly Color DayLight = new(1f, 0.9f, 0.6f);
    private static readonly Color NightLight = new(0.3f, 0.35f, 0.6f);
    private static readonly Color NightFog = new(0.05f, 0.05f, 0.2f);
    private static readonly Color NightAmbient = new(0.1f, 0.12f, 0.25f);

    /// <summary>A lot with a camera, an authored light, fog and ambient light, and a level controller.</summary>
    private static TestStage Lit(bool night, bool modifyScene)
    {
        // Look is called straight after Start with no step between, so the controller must have
        // done its work by the time Start returns.
        return TestStage.EmptyLot().WithCamera().AtNight(night).With(e =>
        {
            var light = e.CreateObject("Sun").AddComponent<Light>();
            light.Color = AuthoredLight;
            light.Intensity = 0.8f;
            e.Rendering.FogColor = AuthoredFog;
            e.Rendering.AmbientColor = AuthoredAmbient;
            var controller = e.CreateObject("Controller").AddComponent<LevelController>();
            controller.dayLightColor = DayLight;
            controller.nightLightColor = NightLight;
            controller.nightFogColor = NightFog;
            controller.nightAmbientColor = NightAmbient;
            controller.modifyScene = modifyScene;
        }).Start();
    }

    /// <summary>
    /// Gathers the five values into one tuple, so a single equality check covers the whole look and
    /// floats must match exactly. Sky is the main camera's background, which is why Lit needs
    /// WithCamera.
    /// </summary>
    private static (Color Light, float Intensity, Color Fog, Color Ambient, Color Sky) Look(TestStage stage)
    {
        var light = stage.Engine.FindFirstObjectByType<Light>()!;
        var r = stage.Engine.Rendering;
        return (light.Color, light.Intensity, r.FogColor, r.AmbientColor, r.MainCamera!.BackgroundColor);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Billboard_ShowsItsPicture_FromEitherSideOfTheStreet(float side)
    {
        using var stage = TestStage.EmptyLot().With("Board", DressingTemplates.Billboard, Vector3.Zero).Start();
        var board = stage.Engine.Find("Board")!;
        var screen = board.Transform.Find("Screen")!.GetComponent<MeshRenderer>()!;
        var frame = board.GetComponent<MeshRenderer>()!;
        // The eye stands 6 units from the board's plane and looks back at it: for side 1 from z 6
        // toward -Z, for side -1 from z -6 toward +Z. A ray of 12 units reaches just as far behind
        // the board.
        var eye = new Vector3(0.5f, 7.6f, 6f * side);
        var toward = new Vector3(0, 0, -side);

        Assert.True(screen.Raycast(eye, toward, 12f, out var picture), "the picture faces away from the street");
        Assert.True(frame.Raycast(eye, toward, 12f, out var panel));
        // Both rays share one origin and direction, so the smaller distance is the surface a
        // passer-by sees first.
        Assert.True(picture < panel, $"the picture ({picture}) lies behind the panel ({panel})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevelController_AtNight_SetsHalfLightAndTheNightColours_EvenWithoutModifyScene(bool modifyScene)
    {
        using var stage = Lit(night: true, modifyScene);

        // The expected tuple does not depend on modifyScene, so night applies either way. The
        // night fog colour appears twice because the sky must match the fog.
        Assert.Equal((NightLight, LevelController.NightIntensity, NightFog, NightAmbient, NightFog), Look(stage));
    }

    [Fact]
    public void LevelController_ByDayWithoutModifyScene_LeavesTheScene_ButTheSkyTakesTheFogColour()
    {
        using var stage = Lit(night: false, modifyScene: false);

        // With modifyScene off the light keeps its authored 0.8 intensity and its colour. The sky
        // alone changes: it takes the authored fog colour.
        Assert.Equal((AuthoredLight, 0.8f, AuthoredFog, AuthoredAmbient, AuthoredFog), Look(stage));
    }

    [Fact]
    public void LevelController_ByDay_SetsFullDayLight_AndKeepsTheScenesFogAndAmbient()
    {
        using var stage = Lit(night: false, modifyScene: true);

        // By day only the light's colour and intensity come from the controller, and the sky again
        // follows the fog that the scene brought along.
        Assert.Equal((DayLight, LevelController.DayIntensity, AuthoredFog, AuthoredAmbient, AuthoredFog), Look(stage));
    }

    /// <summary>A template whose recipe sets its own local placement, as a car template does.</summary>
    private static Template Car(string name) => new(name, root =>
    {
        // An offset other than zero tells a car that kept its recipe's placement from one that was
        // reset to its parent's origin.
        root.Transform.LocalPosition = new Vector3(0, 0.1f, 0.5f);
        root.Transform.LocalRotation = MathX.Euler(0, 180f, 0);
    });

    [Fact]
    public void CarRandomizer_ReplacesItsPlaceholder_ByOneOfItsCars_InTheCarsOwnPlacement()
    {
        GameObject spot = null!;
        Template[] cars = [Car("Sedan"), Car("Van")];
        using var stage = TestStage.EmptyLot().With(e =>
        {
            spot = e.CreateObject("Parking");
            spot.Transform.Position = new Vector3(10, 0, 0);
            e.CreateObject("Placeholder", spot.Transform);
            spot.AddComponent<CarRandomizer>().carPrefabs = cars;
        }).Start();

        // Single proves two things at once: the placeholder is gone, and exactly one car took its
        // place.
        var child = Assert.Single(spot.Transform.Children).GameObject;
        Assert.Contains(child.Name, new[] { "Sedan", "Van" });
        Assert.Equal(new Vector3(0, 0.1f, 0.5f), child.Transform.LocalPosition);
        // The spot is only moved, not turned or scaled, so the world position is its (10, 0, 0)
        // plus the car's own (0, 0.1, 0.5).
        Assert.Equal(new Vector3(10, 0.1f, 0.5f), child.Transform.Position);
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void CarRandomizer_WithoutPlaceholderOrCars_WarnsAndSkipsThatStep()
    {
        GameObject bare = null!, empty = null!;
        using var stage = TestStage.EmptyLot().With(e =>
        {
            bare = e.CreateObject("Bare");
            // The two objects lack opposite things: this one has cars but no child to replace, the
            // next has a child but leaves carPrefabs at its default.
            bare.AddComponent<CarRandomizer>().carPrefabs = [Car("Sedan")];
            empty = e.CreateObject("Empty");
            e.CreateObject("Placeholder", empty.Transform);
            empty.AddComponent<CarRandomizer>();
        }).Start();

        Assert.Equal("Sedan", Assert.Single(bare.Transform.Children).GameObject.Name);
        // The placeholder is removed even though no car can follow it, so the two steps do not
        // depend on each other.
        Assert.Empty(empty.Transform.Children);
        // The comparison is ordered: the warning of the object created first comes first, and each
        // object may warn only once.
        Assert.Equal([CarRandomizer.NoPlaceholderWarning, CarRandomizer.NoCarsWarning], stage.Warnings);
    }

    [Fact]
    public void CarColorRandomizer_PaintsItsSlotWithOneOfItsMaterials_AndLeavesTheOthers()
    {
        var glass = new Material("glass");
        var body = new Material("body");
        Material[] paints = [new("red"), new("blue"), new("yellow")];
        MeshRenderer renderer = null!;
        using var stage = TestStage.EmptyLot().With(e =>
        {
            var car = e.CreateObject("Car");
            renderer = car.AddComponent<MeshRenderer>();
            // Slot 0 is glass and slot 1 the body, which matches the materialSlot of 1 set below.
            // Since body is not among the paints, finding a paint in slot 1 proves that it was
            // replaced.
            renderer.SharedMaterials = [glass, body];
            var paint = car.AddComponent<CarColorRandomizer>();
            paint.carMesh = renderer;
            paint.materials = paints;
            paint.materialSlot = 1;
        }).Start();

        var list = renderer.SharedMaterials;
        Assert.Same(glass, list[0]);
        Assert.Contains(list[1], paints);
    }

    /// <summary>
    /// The cases are an empty paint list with a valid slot, a slot one past the end of the two-slot
    /// list, and a negative slot. The last two warnings end with the slot number that was refused.
    /// </summary>
    [Theory]
    [InlineData(0, 0, CarColorRandomizer.NoPaintWarning)]
    [InlineData(2, 2, CarColorRandomizer.BadSlotWarningPrefix + "2")]
    [InlineData(2, -1, CarColorRandomizer.BadSlotWarningPrefix + "-1")]
    public void CarColorRandomizer_WithoutPaintsOrWithABadSlot_WarnsAndKeepsTheColours(int paints, int slot, string warning)
    {
        var original = new Material("original");
        MeshRenderer renderer = null!;
        using var stage = TestStage.EmptyLot().With(e =>
        {
            var car = e.CreateObject("Car");
            renderer = car.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [original, original];
            var paint = car.AddComponent<CarColorRandomizer>();
            paint.carMesh = renderer;
            // A count of 0 gives an empty array, not null, so the first case covers an empty list.
            paint.materials = Enumerable.Range(0, paints).Select(i => new Material("paint" + i)).ToArray();
            paint.materialSlot = slot;
        }).Start();

        Assert.All(renderer.SharedMaterials, m => Assert.Same(original, m));
        Assert.Equal([warning], stage.Warnings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ContainerRandomizer_ShiftsEachMeshBySixths_TheSecondSharingTheFirstsShift(int seed)
    {
        // One mesh instance serves all four filters, the stack's own and those of its three parts,
        // so a shift written into it would show on all of them.
        var shared = MeshBuilder.Cube();
        GameObject stack = null!;
        using var stage = TestStage.EmptyLot().WithSeed(seed).With(e =>
        {
            stack = e.CreateObject("Stack");
            stack.AddComponent<MeshFilter>().SharedMesh = shared;
            for (var i = 0; i < 3; i++) e.CreateObject("Part" + i, stack.Transform).AddComponent<MeshFilter>().SharedMesh = shared;
            stack.AddComponent<ContainerRandomizer>();
        }).Start();

        var meshes = stack.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!).ToArray();
        // The first vertex gives each mesh's shift along V; the loop at the end then checks that
        // the other vertices moved by the same amount.
        var shifts = meshes.Select(m => m.Uv[0].Y - shared.Uv[0].Y).ToArray();
        // Allowed shifts are k/6 for k from 0 to 6, such as 3/6 = 0.5, with a small margin for
        // float rounding.
        Assert.All(shifts, s => Assert.Contains(Enumerable.Range(0, 7), k => MathF.Abs(s - k / 6f) < 1e-5f));
        Assert.Equal(shifts[0], shifts[1]);
        for (var i = 0; i < meshes.Length; i++)
        {
            // This must hold even for a shift of 0, so a mesh is copied whatever was drawn.
            Assert.NotSame(shared, meshes[i]);
            for (var v = 0; v < shared.VertexCount; v++) Assert.Equal(shared.Uv[v] + new Vector2(0, shifts[i]), meshes[i].Uv[v]);
        }
    }

    [Fact]
    public void ContainerRandomizer_DrawsTheThirdMeshsShiftOnItsOwn()
    {
        var differs = false;
        // One seed may give both meshes the same shift by chance, so up to twelve are tried and
        // the first difference ends the loop. The stage is disposed at the end of each pass.
        for (var seed = 1; seed <= 12 && !differs; seed++)
        {
            var shared = MeshBuilder.Cube();
            GameObject stack = null!;
            using var stage = TestStage.EmptyLot().WithSeed(seed).With(e =>
            {
                stack = e.CreateObject("Stack");
                // Here the stack has no mesh of its own, so the parts alone make up the list and
                // index 2 is the third part.
                for (var i = 0; i < 3; i++) e.CreateObject("Part" + i, stack.Transform).AddComponent<MeshFilter>().SharedMesh = shared;
                stack.AddComponent<ContainerRandomizer>();
            }).Start();
            var meshes = stack.GetComponentsInChildren<MeshFilter>();
            differs = meshes[2].SharedMesh!.Uv[0].Y != meshes[0].SharedMesh!.Uv[0].Y;
        }
        Assert.True(differs, "the third container always took the first one's look");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RandomRotator_TiltsBelowTwentyDegrees_TurnsAnyWay_AndSizesOnlyWithUseScale(bool useScale)
    {
        var headings = new HashSet<int>();
        for (var seed = 1; seed <= 6; seed++)
        {
            GameObject prop = null!;
            using var stage = TestStage.EmptyLot().WithSeed(seed).With(e =>
            {
                prop = e.CreateObject("Bush");
                // A scale of 2 lies outside the 0.75 to 1.25 that useScale must give, so a scale
                // left untouched cannot pass for a drawn one.
                prop.Transform.LocalScale = new Vector3(2f);
                prop.AddComponent<RandomRotator>().useScale = useScale;
            }).Start();

            var up = prop.Transform.Up;
            // The angle between the world's up and the prop's up measures tilt alone, because
            // turning about the vertical does not change it.
            Assert.True(MathX.Angle(Vector3.UnitY, up) < 20f, $"tilted {MathX.Angle(Vector3.UnitY, up)} degrees");
            // The cast comes before the division, so headings fall into 30-degree sectors: 95.7
            // becomes 95, then 3. Six seeds must reach at least three sectors.
            headings.Add((int)MathX.ToEuler(prop.Transform.Rotation).Y / 30);
            var scale = prop.Transform.LocalScale;
            if (useScale) Assert.True(scale.X is >= 0.75f and <= 1.25f && scale.X == scale.Y && scale.Y == scale.Z, $"scale {scale}");
            else Assert.Equal(new Vector3(2f), scale);
        }
        Assert.True(headings.Count >= 3, "the headings hardly vary");
    }

    [Fact]
    public void UVScroller_WithItsDefaults_MovesItsOwnMaterialBy005Every01s_AfterARandomPauseOfUpToASecond()
    {
        var water = new Material("water");
        MeshRenderer renderer = null!;
        UVScroller scroller = null!;
        using var stage = TestStage.EmptyLot().With(e =>
        {
            var surface = e.CreateObject("Water");
            renderer = surface.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = water;
            scroller = surface.AddComponent<UVScroller>();
        }).Start();
        // These defaults give the step checked below: 0.5 per second times 0.1 seconds is 0.05.
        Assert.Equal((0.5f, 0.1f), (scroller.scrollSpeed, scroller.updateDelay));
        // The random start offset doubles as the pause in seconds. An offset of 0.4 means the
        // first move comes after about 0.4 seconds and goes to 0.45.
        var pause = scroller.Offset.Y;
        Assert.InRange(pause, 0f, 1f);

        var steps = new List<(float Time, float Y)>();
        var last = renderer.SharedMaterial!.MainTextureOffset.Y;
        var start = stage.Engine.Time.Time;
        for (var frame = 0; frame < 120; frame++)
        {
            stage.Step();
            var y = renderer.SharedMaterial!.MainTextureOffset.Y;
            // Only frames on which the offset changed are recorded, so the list holds the
            // scroller's updates and not the frames between them.
            if (y != last) steps.Add((stage.Engine.Time.Time - start, y));
            last = y;
        }

        // The material handed in must stay at zero, since other renderers may share it; the
        // scroller moves a material of its own.
        Assert.Equal(Vector2.Zero, water.MainTextureOffset);
        Assert.NotSame(water, renderer.SharedMaterial);
        // Without a minimum count the pairwise check below would pass on an empty list.
        Assert.True(steps.Count >= 10, $"{steps.Count} steps");
        // A move can be seen only on a frame, so times get a tolerance. The float here is that
        // tolerance, while the integer 4 on the next check is a number of decimals.
        Assert.Equal(pause, steps[0].Time, 0.021f);
        Assert.Equal(pause + 0.05f, steps[0].Y, 4);
        // Zipping the list with itself shifted by one yields each pair of neighbouring steps.
        Assert.All(steps.Zip(steps.Skip(1)), p =>
        {
            Assert.Equal(0.1f, p.Second.Time - p.First.Time, 0.021f);
            Assert.Equal(0.05f, p.Second.Y - p.First.Y, 4);
        });
    }

    [Fact]
    public void FountainWater_StandingStill_StaysInItsStaticBatch_ThroughTheScrollersPause()
    {
        var waters = new List<MeshRenderer>();
        using var stage = TestStage.EmptyLot().With(e =>
        {
            for (var i = 0; i < 8; i++)
            {
                var fountain = e.Instantiate(DressingTemplates.Fountain, new Vector3(i * 10f, 0, 0), Quaternion.Identity);
                waters.Add(fountain.Transform.Find("Water")!.GameObject.GetComponent<MeshRenderer>()!);
            }
        }).Start();

        var left = new HashSet<int>();
        for (var frame = 0; frame < 150; frame++)
        {
            stage.Step();
            // The first 40 frames are not judged. From then on a single frame outside the batch is
            // enough to put that fountain's index in the set.
            if (frame < 40) continue;
            for (var i = 0; i < waters.Count; i++)
            {
                if (!waters[i].IsStaticBatched) left.Add(i);
            }
        }

        Assert.Empty(left);
    }
}
