/*
 * Checks how renderers share materials and when one gets an instance of its own, and how a
 * material stores floats by name. RendererWith puts the given materials on a new cube. Reading
 * Material or Materials then swaps in instances private to that renderer, while the Shared
 * properties show what the slots hold at the moment, so the order of reads matters in these tests.
 */
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer RendererWith(GameEngine engine, string name, params Material[] materials)
    {
        var obj = new GameObject(engine, name);
        obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube();
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Material_FirstUse_GivesThisRendererItsOwnInstance()
    {
        var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var shared = new Material("brick") { Color = Color.Red };
        var a = RendererWith(engine, "a", shared);
        var b = RendererWith(engine, "b", shared);

        // This read makes the private instance and puts it in the slot, which is why
        // SharedMaterial returns the same object afterwards.
        var own = a.Material!;
        own.SetColor(Material.EmissionColorProperty, Color.Yellow);
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Materials_ReplacedList_KeepsOtherSlotsAndTouchesNoOtherRenderer()
    {
        var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var body = new Material("body");
        var glass = new Material("glass");
        var paint = new Material("paint");
        var car = RendererWith(engine, "car", body, glass);
        var other = RendererWith(engine, "other", body, glass);

        var list = car.SharedMaterials;
        list[0] = paint;
        car.SharedMaterials = list;

        Assert.Equal(new[] { paint, glass }, car.SharedMaterials);
        Assert.Equal(new[] { body, glass }, other.SharedMaterials);
        // Comes after the SharedMaterials checks, because reading Materials replaces paint and
        // glass in the car's slots.
        Assert.Equal(2, car.Materials.Length);
        Assert.DoesNotContain(car.Materials, m => ReferenceEquals(m, paint) || ReferenceEquals(m, glass));
    }

    /// <summary>
    /// An unset known property reads as its own default, 1 here, and an unknown name reads as 0
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Material.EmissionStrengthProperty, 1f)]
    [InlineData("_Glossiness", 0f)]
    public void GetFloat_NeverSet_ReadsTheDefault(string name, float expected)
    {
        Assert.Equal(expected, new Material().GetFloat(name));
    }

    [Fact]
    public void SetFloat_EmissionStrength_ReachesTheShaderField()
    {
        var m = new Material();
        // Zero differs from the default of 1, so a stored zero cannot be mistaken for a value
        // never set.
        m.SetFloat(Material.EmissionStrengthProperty, 0f);
        m.SetFloat("_Custom", 2.5f);

        Assert.Equal(0f, m.EmissionStrength);
        Assert.Equal(2.5f, m.GetFloat("_Custom"));
        Assert.Equal(2.5f, new Material(m).GetFloat("_Custom"));
    }
}
