/*
 * Checks the rendering system's box query against a plain scan over the same renderers, while the
 * scene changes underneath it. Build makes a seeded town of 401 boxes, Apply makes one change to
 * it, and CheckQueries compares RenderersWithin with Expected for 40 boxes. The main theory
 * alternates the last two for six rounds, for each kind of change, with batching on or off, and
 * with or without a frame in between. The town's one Random feeds placement, changes and query
 * boxes alike, so adding or reordering a draw alters everything after it. A last test leaves the
 * scene and expects the query to hold none of it.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class RenderersWithinTests
{
    private static readonly Material Paint = new("paint");

    /// <summary>What happens to the scattered renderers between queries.</summary>
    public enum Change { Move, MoveParent, Scale, SwapMesh, EditMeshInPlace, Deactivate, Destroy, Create, MoveFar }

    /// <summary>
    /// The loaded host with the objects the test has made in it. Renderers keeps those that were
    /// destroyed or deactivated too, so pick from it through AnyLive.
    /// </summary>
    private sealed class Town
    {
        public required HeadlessHost Host;
        public readonly List<MeshRenderer> Renderers = new();
        public readonly List<Mesh> Meshes = new();
        /// <summary>
        /// The fixed seed gives each case the same starting town, and a failing case fails the same
        /// way when run again.
        /// </summary>
        public readonly Random Random = new(7);

        public GameEngine Engine => Host.Engine;

        public MeshRenderer Add(Vector3 position, Vector3 scale, Transform? parent = null)
        {
            var obj = new GameObject(Engine, "thing" + Renderers.Count);
            if (parent is not null) obj.Transform.SetParent(parent, false);
            obj.Transform.Position = position;
            obj.Transform.LocalScale = scale;
            // The two shared meshes are dealt out in turn: even places in Renderers get Meshes[0],
            // odd places Meshes[1]. EditMeshInPlace therefore reaches about half of the town.
            obj.AddComponent<MeshFilter>().SharedMesh = Meshes[Renderers.Count % Meshes.Count];
            var r = obj.AddComponent<MeshRenderer>();
            r.SharedMaterial = Paint;
            Renderers.Add(r);
            return r;
        }

        public Vector3 AnyPlace() => new(Range(-300f, 300f), Range(0f, 30f), Range(-300f, 300f));

        public float Range(float from, float to) => from + (float)Random.NextDouble() * (to - from);

        /// <summary>
        /// Shuffles the live renderers by random keys and takes the first. First throws if none is
        /// left, but at most six go in a case, out of more than 400.
        /// </summary>
        public MeshRenderer AnyLive() => Renderers.Where(r => r.IsAlive() && r.IsActiveAndEnabled).OrderBy(_ => Random.Next()).First();
    }

    private static Town Build(bool batching)
    {
        Town? town = null;
        var host = Helper.Host(Helper.Scene("Town", e =>
        {
            // The scene's callback needs the town, and the town needs the host that is made from
            // the scene. The variable is filled after the host is made and before LoadScene, which
            // is when this runs.
            var t = town!;
            t.Meshes.Add(MeshBuilder.Cube());
            t.Meshes.Add(MeshBuilder.Cube());
            // Sizes from a brick to a city block's ground, so every level of the grid and the wide list hold some.
            t.Add(Vector3.Zero, new Vector3(1500f, 0.2f, 1500f));
            for (var i = 0; i < 400; i++)
            {
                // The first test that holds decides: i = 80 gives 200, i = 30 gives 40, i = 33
                // gives 9 and i = 31 gives 1.5.
                var size = i % 40 == 0 ? 200f : i % 10 == 0 ? 40f : i % 3 == 0 ? 9f : 1.5f;
                // Each seventh box hangs under the one added just before it. At i = 0 only the
                // ground exists, and the count test keeps it from becoming a parent.
                var parent = i % 7 == 0 && t.Renderers.Count > 1 ? t.Renderers[^1].Transform : null;
                t.Add(t.AnyPlace(), new Vector3(size, t.Range(1f, 20f), size * t.Range(0.2f, 1f)), parent);
            }
        }));
        town = new Town { Host = host };
        host.LoadScene("Town");
        host.Engine.Rendering.StaticBatching = batching;
        host.Engine.Rendering.StillFramesToBatch = 3;
        // Five frames are more than the three still ones asked for, so with batching on the town
        // has had time to be batched before the first query.
        host.Step(5);
        return town;
    }

    private static void Apply(Town t, Change change)
    {
        var r = t.AnyLive();
        switch (change)
        {
            case Change.Move: r.Transform.Position = t.AnyPlace(); break;
            case Change.MoveParent:
                // Finds the same child each round, so its parent wanders on from where the last
                // round left it. The parent is moved and the child's own transform is not written.
                var child = t.Renderers.First(x => x.IsAlive() && x.Transform.Parent is not null);
                child.Transform.Parent!.Position += new Vector3(t.Range(-80f, 80f), 0f, t.Range(-80f, 80f));
                break;
            case Change.Scale: r.Transform.LocalScale *= 6f; break;
            case Change.SwapMesh:
                var big = MeshBuilder.Cube();
                big.Vertices = big.Vertices.Select(v => v * 30f).ToArray();
                r.GetComponent<MeshFilter>()!.SharedMesh = big;
                break;
            case Change.EditMeshInPlace:
                // Every renderer drawing this shared mesh grows where it stands, and none of them is told.
                var mesh = t.Meshes[1];
                // The edit builds up over the rounds: a vertex at x = 0.5 goes to 12, then to 58.
                mesh.Vertices = mesh.Vertices.Select(v => v * 4f + new Vector3(10f, 0f, 0f)).ToArray();
                break;
            case Change.Deactivate: r.GameObject.SetActive(false); break;
            case Change.Destroy: t.Engine.DestroyNow(r.GameObject); break;
            case Change.Create: t.Add(t.AnyPlace(), new Vector3(t.Range(0.5f, 60f), 3f, t.Range(0.5f, 60f))); break;
            // The same point that the first box of CheckQueries stands on, so a renderer sent here
            // must be found far outside the town.
            case Change.MoveFar: r.Transform.Position = new Vector3(5e5f, 0f, -7e5f); break;
        }
    }

    /// <summary>
    /// The answer to compare with: each renderer the engine lists, tested one by one with no index.
    /// One without world bounds is left out.
    /// </summary>
    private static List<MeshRenderer> Expected(GameEngine engine, in Bounds box)
    {
        var found = new List<MeshRenderer>();
        foreach (var r in engine.Rendering.Renderers)
        {
            if (r.WorldBounds is { } b && b.Intersects(box)) found.Add(r);
        }
        return found;
    }

    private static void CheckQueries(Town t, string when)
    {
        var found = new List<MeshRenderer>();
        for (var q = 0; q < 40; q++)
        {
            var centre = q == 0 ? new Vector3(5e5f, 0f, -7e5f) : t.AnyPlace();
            // Boxes 0, 10, 20 and 30 reach 400 to each side, wider than the area the boxes are
            // placed in; the others are small and meet few renderers.
            var half = q % 10 == 0 ? new Vector3(400f, 50f, 400f) : new Vector3(t.Range(0.5f, 30f), t.Range(1f, 20f), t.Range(0.5f, 30f));
            var box = new Bounds(centre, half);
            found.Clear();
            t.Engine.Rendering.RenderersWithin(box, found);
            var expected = Expected(t.Engine, box);
            // Checked by itself because Except compares sets and would hide a renderer that was
            // reported twice.
            Assert.True(found.Count == found.Distinct().Count(), $"{when}: a renderer was found twice");
            var missing = expected.Except(found).Select(r => r.Name).ToList();
            var extra = found.Except(expected).Select(r => r.Name).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0, $"{when}, box {box}: missing [{string.Join(", ", missing)}], extra [{string.Join(", ", extra)}]");
        }
    }

    /// <summary>
    /// Nine changes, two batching settings and two frame settings make 36 cases.
    /// </summary>
    public static TheoryData<Change, bool, bool> Cases()
    {
        var cases = new TheoryData<Change, bool, bool>();
        foreach (var change in Enum.GetValues<Change>())
        {
            foreach (var batching in new[] { false, true })
            {
                foreach (var frameBetween in new[] { false, true }) cases.Add(change, batching, frameBetween);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RenderersWithin_FindsExactlyThoseMeetingTheBox(Change change, bool batching, bool frameBetween)
    {
        var t = Build(batching);
        using var host = t.Host;
        CheckQueries(t, "before");
        for (var round = 0; round < 6; round++)
        {
            Apply(t, change);
            // Without this frame the query must already see the change, though nothing has been
            // stepped since.
            if (frameBetween) host.Step();
            CheckQueries(t, $"after {change} {round + 1}");
        }
    }

    [Fact]
    public void RenderersWithin_AfterTheSceneIsLeft_FindsNothingOfIt()
    {
        var t = Build(batching: true);
        using var host = t.Host;
        // Querying first means the town has been found once before it is left, so an answer kept
        // from then would show up below.
        CheckQueries(t, "before");
        host.Engine.Scenes.Register(SceneDefinition.Simple("Empty", _ => { }));
        host.LoadScene("Empty");
        host.Step();
        var found = new List<MeshRenderer>();
        host.Engine.Rendering.RenderersWithin(new Bounds(Vector3.Zero, new Vector3(1e4f)), found);
        Assert.Empty(found);
    }
}
