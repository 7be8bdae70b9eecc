/*
 * Tests how still renderers are merged into static batches, and how they leave and rejoin them.
 * City lays out a row of equal cubes that share a mesh and a material; a test steps the host past
 * the still-frame threshold, changes something, steps again and looks at the batch. Drawn, Draws
 * and At read the batch's vertex and index data, so the tests check what would be drawn as well as
 * the flags. The numbers rest on a cube having 24 vertices and 36 indices, and on a threshold of 5
 * still frames, which becomes 10 for a renderer that has moved after being batched.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    private static readonly Material Brick = new("brick");

    /// <summary>
    /// Box i stands at x = 2i, so neighbours have a gap of 1 between them. With the default cell
    /// size of 48 a short row shares one batch; a test that needs a long row in one batch passes a
    /// larger cell. The settings are made after loading but before the first step, so the caller's
    /// steps count from zero still frames.
    /// </summary>
    private static (HeadlessHost Host, List<MeshRenderer> Boxes) City(int count, Material? material = null, float cellSize = 48f)
    {
        var boxes = new List<MeshRenderer>();
        var host = Helper.Host(Helper.Scene("City", e =>
        {
            var cube = MeshBuilder.Cube();
            for (var i = 0; i < count; i++)
            {
                var obj = new GameObject(e, "box" + i);
                obj.Transform.Position = new Vector3(i * 2f, 0.5f, 0f);
                obj.AddComponent<MeshFilter>().SharedMesh = cube;
                var r = obj.AddComponent<MeshRenderer>();
                r.SharedMaterial = material ?? Brick;
                boxes.Add(r);
            }
        }));
        host.LoadScene("City");
        host.Engine.Rendering.StillFramesToBatch = 5;
        host.Engine.Rendering.BatchCellSize = cellSize;
        return (host, boxes);
    }

    /// <summary>The positions of the vertices the batch's triangles draw (folded triangles draw nothing).</summary>
    private static List<Vector3> Drawn(StaticBatch batch)
    {
        var drawn = new List<Vector3>();
        var indices = batch.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            // A member that has left keeps its place in the index list, with the three corners of
            // each triangle set to one vertex. Skipping those leaves only what can be seen.
            if (indices[t] == indices[t + 1] && indices[t + 1] == indices[t + 2]) continue;
            for (var k = 0; k < 3; k++) drawn.Add(batch.Positions[indices[t + k]]);
        }
        return drawn;
    }

    /// <summary>Whether any drawn vertex lies on the box (a unit cube round its position).</summary>
    private static bool Draws(StaticBatch batch, MeshRenderer box)
    {
        // Half a size of 0.51 takes in the cube's corners at 0.5 with a little to spare, and stays
        // clear of the next box, whose near side is 1.5 away. A box moved up by 1 still touches
        // its old place: from y = 0.5 to 1.5 its bounds begin at 0.99, and the old top is at 1.0.
        // So Draws also notices old triangles that were not folded.
        var around = new Bounds(box.Transform.Position, new Vector3(0.51f));
        return Drawn(batch).Exists(around.Contains);
    }

    /// <summary>The box whose vertices lie at <paramref name="vertex"/> of the batch (members lie in the order they joined).</summary>
    private static MeshRenderer At(StaticBatch batch, List<MeshRenderer> boxes, int vertex) =>
        boxes.Single(b => new Bounds(b.Transform.Position, new Vector3(0.51f)).Contains(batch.Positions[vertex]));

    [Fact]
    public void StillRenderers_AfterEnoughFrames_AreMergedIntoOneBatch()
    {
        var (host, boxes) = City(10);
        using var _ = host;

        // Three frames are short of the threshold of 5, so the ten boxes are still drawn one by
        // one.
        host.Step(3);
        Assert.Empty(host.Engine.Rendering.StaticBatches);
        Assert.Equal(10, host.Renderer.LastFrame.DynamicRenderers);

        host.Step(5);
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);
        Assert.Equal(10, batch.MemberCount);
        Assert.Same(Brick, batch.Material);
        // Ten cubes of 24 vertices make 240, and of 36 indices make 360. Their centres run from x
        // = 0 to 18, which puts the middle at 9.
        Assert.Equal(240, batch.LiveVertexCount);
        Assert.Equal(360, Drawn(batch).Count);
        Assert.Equal(new Vector3(9f, 0.5f, 0f), batch.Bounds.Center);
        Assert.All(boxes, b => Assert.True(b.IsStaticBatched));
        // The frame counter has already moved on when Step returns, so the last frame drawn
        // carries a number one lower.
        Assert.Equal(new FrameDrawn(host.Engine.Time.FrameCount - 1, false, 10, 1, 0, 0, 0), host.Renderer.LastFrame);
    }

    [Fact]
    public void SeeThroughRenderer_LeavesItsBatch_AndRejoinsOnceSolidAndStillAgain()
    {
        var (host, boxes) = City(4);
        using var _ = host;
        host.Step(8);
        Assert.All(boxes, b => Assert.True(b.IsStaticBatched));

        boxes[2].Opacity = 0.3f;
        host.Step();
        Assert.False(boxes[2].IsStaticBatched);
        Assert.Equal(3, Assert.Single(host.Engine.Rendering.StaticBatches).MemberCount);
        // Ten frames of standing still are twice the threshold, so it is the opacity that keeps
        // the box out and not a wait.
        host.Step(10);
        Assert.False(boxes[2].IsStaticBatched);

        boxes[2].Opacity = 1f;
        host.Step(7);
        Assert.True(boxes[2].IsStaticBatched);
        Assert.Equal(4, Assert.Single(host.Engine.Rendering.StaticBatches).MemberCount);
    }

    /// <summary>
    /// The body is put on before the first step, so the box has never been batched. Twenty frames
    /// leave ample time, and the neighbour without a body shows that batching does happen.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void RendererUnderABody_JoinsABatchOnlyWhenTheBodyIsKinematic(bool kinematic, bool batched)
    {
        var (host, boxes) = City(3);
        using var _ = host;
        var body = boxes[1].GameObject.AddComponent<Zorvak.Engine.Physics.Rigidbody>();
        body.IsKinematic = kinematic;
        // Without gravity the box does not fall, so in the case that is not kinematic it stays out
        // because of its body and not because it moved.
        body.UseGravity = false;

        host.Step(20);

        Assert.Equal(batched, boxes[1].IsStaticBatched);
        Assert.True(boxes[0].IsStaticBatched);
    }

    [Fact]
    public void MovedRenderer_LeavesItsBatch_WhichIsRebuiltWithoutIt()
    {
        var (host, boxes) = City(4);
        using var _ = host;
        host.Step(8);
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);

        boxes[1].Transform.Position += Vector3.UnitY;
        host.Step();

        Assert.False(boxes[1].IsStaticBatched);
        // The batch found before the move is read again, so it must be the same object, changed in
        // place: three members of 24 vertices make 72.
        Assert.Equal(3, batch.MemberCount);
        Assert.Equal(72, batch.LiveVertexCount);
        Assert.False(Draws(batch, boxes[1]));
        Assert.All(new[] { boxes[0], boxes[2], boxes[3] }, b => Assert.True(Draws(batch, b)));
        Assert.Equal(1, host.Renderer.LastFrame.DynamicRenderers);

        // Having moved once, it waits twice the still frames before it rejoins.
        host.Step(11);
        Assert.True(boxes[1].IsStaticBatched);
    }

    [Fact]
    public void RendererMovingAgainAfterBatching_WaitsLongerBeforeRejoining()
    {
        var (host, boxes) = City(2);
        using var _ = host;
        host.Step(8);
        Assert.True(boxes[0].IsStaticBatched);

        boxes[0].Transform.Position += Vector3.UnitX;
        // Eight frames were enough to join the first time. After the move ten still ones are
        // needed, so the box is still out here and in after three more.
        host.Step(8);
        Assert.False(boxes[0].IsStaticBatched);
        host.Step(3);
        Assert.True(boxes[0].IsStaticBatched);
        Assert.True(boxes[1].IsStaticBatched);
    }

    [Fact]
    public void SamePoseWrittenAgain_KeepsTheRendererBatched()
    {
        var (host, boxes) = City(2);
        using var _ = host;
        host.Step(8);

        for (var i = 0; i < 5; i++)
        {
            // The setter is called with the value already there. Only a pose that differs may cost
            // the renderer its place.
            boxes[0].Transform.Position = boxes[0].Transform.Position;
            host.Step();
        }

        Assert.True(boxes[0].IsStaticBatched);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("material")]
    [InlineData("own mesh")]
    public void ChangedRenderer_IsTakenOutOfItsBatch(string change)
    {
        var (host, boxes) = City(3);
        using var _ = host;
        host.Step(8);
        var target = boxes[2];

        // Material and Mesh are used here rather than SharedMaterial and SharedMesh, so the change
        // concerns this renderer alone; the count of 2 below checks that the others stayed. The
        // mesh case writes back equal Uv values: the write itself counts as a change.
        switch (change)
        {
            case "disable": target.Enabled = false; break;
            case "destroy": host.Engine.Destroy(target.GameObject); break;
            case "material": target.Material!.Color = Color.Green; break;
            case "own mesh": target.Filter!.Mesh!.Uv = target.Filter.Mesh.Uv; break;
        }
        // Changes are acted on when a frame is stepped, so the flag is read only after this.
        host.Step();

        Assert.False(target.IsStaticBatched);
        Assert.Equal(2, Assert.Single(host.Engine.Rendering.StaticBatches).MemberCount);
    }

    [Fact]
    public void LastMemberGone_RemovesTheBatch()
    {
        var (host, boxes) = City(2);
        using var _ = host;
        host.Step(8);

        foreach (var b in boxes) b.GameObject.SetActive(false);
        // One frame with no live member left is enough for the batch to disappear, rather than
        // stay on empty.
        host.Step();

        Assert.Empty(host.Engine.Rendering.StaticBatches);
        Assert.Equal(0, host.Renderer.LastFrame.Renderers);
    }

    [Fact]
    public void HiddenMember_SendsOnlyItsFoldedIndices_AndItsReturnOnlyItsNewVertices()
    {
        var (host, boxes) = City(4);
        using var _ = host;
        host.Step(8);
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);
        // The ranges are a start and an end that is not included: 4 cubes of 24 vertices give (0,
        // 96) and of 36 indices (0, 144). Taking a range also clears it, so these two calls must
        // come before the move for the later ones to show only what it changed.
        Assert.Equal((0, 96), batch.TakeChangedVertices());
        Assert.Equal((0, 144), batch.TakeChangedIndices());
        var before = batch.Positions.ToArray();
        var first = At(batch, boxes, 0);

        first.Transform.Position += Vector3.UnitZ;
        host.Step();

        // Leaving folds the first member's 36 indices and touches no vertex. Its 24 vertices stay
        // as unused room, which is why VertexCount is still 96.
        Assert.Equal((0, 0), batch.TakeChangedVertices());
        Assert.Equal((0, 36), batch.TakeChangedIndices());
        Assert.Equal(before, batch.Positions.ToArray());
        Assert.Equal(96, batch.VertexCount);
        Assert.False(Draws(batch, first));

        host.Step(11);
        Assert.True(first.IsStaticBatched);
        Assert.Same(batch, Assert.Single(host.Engine.Rendering.StaticBatches));
        // The returning box is added at the end, after the 96 vertices and 144 indices already
        // there. Its old slot at the front is not filled again, so the rest need not be sent anew.
        Assert.Equal((96, 120), batch.TakeChangedVertices());
        Assert.Equal((144, 180), batch.TakeChangedIndices());
        Assert.All(boxes, b => Assert.True(Draws(batch, b)));
        Assert.Equal(before, batch.Positions[..96].ToArray());
    }

    [Fact]
    public void LastMemberLeaving_GivesItsRoomBackAtOnce()
    {
        var (host, boxes) = City(3);
        using var _ = host;
        host.Step(8);
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);

        // The last vertex belongs to the member in the last slot. With nothing behind it, its room
        // is cut off rather than folded: 72 vertices become 48, and 108 indices 72.
        At(batch, boxes, batch.VertexCount - 1).Transform.Position += Vector3.UnitY;
        host.Step();

        Assert.Equal(48, batch.VertexCount);
        Assert.Equal(72, batch.IndexCount);
    }

    [Fact]
    public void FullBatch_PacksTheRoomOfThoseThatLeft_ForANewcomer()
    {
        // A cube has 24 vertices: 2,730 of them fill a batch's 65,535.
        const int Full = Mesh.MaxVertices / 24;
        // One box more than fits, in a cell wide enough for the whole row, so only the vertex
        // limit can keep a box out.
        var (host, boxes) = City(Full + 1, cellSize: 1e6f);
        using var _ = host;
        var late = boxes[Full];
        late.Enabled = false;
        host.Step(8);
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);
        Assert.Equal(Full, batch.MemberCount);

        // The members are looked up before the change, while vertex 0, 24 and 24,000 still belong
        // to the first, second and 1,001st slots.
        var gone = At(batch, boxes, 0);
        var second = At(batch, boxes, 24);
        var middle = At(batch, boxes, 24 * 1000);
        gone.Enabled = false;
        late.Enabled = true;
        host.Step(8);

        Assert.True(late.IsStaticBatched);
        Assert.Same(batch, Assert.Single(host.Engine.Rendering.StaticBatches));
        Assert.Equal(Full * 24, batch.VertexCount);
        Assert.True(Draws(batch, late));
        Assert.False(Draws(batch, gone));
        // With the first slot closed up, the second member now begins at vertex 0. The count of
        // vertices is the same as before because the newcomer took the room at the end.
        Assert.Same(second, At(batch, boxes, 0));
        Assert.True(Draws(batch, middle));

        // Slots moved in the packing still name their members: the next to leave folds its own triangles.
        middle.Transform.Position += Vector3.UnitY;
        host.Step();
        Assert.False(Draws(batch, middle));
        Assert.True(Draws(batch, second));
        Assert.True(Draws(batch, late));
    }

    [Fact]
    public void MemberLeavingAndRejoining_AllocatesNothing_OnceWarm()
    {
        var (host, boxes) = City(20);
        using var _ = host;
        host.Step(8);
        var rendering = host.Engine.Rendering;
        var turn = 0;
        void Cycle()
        {
            // 7 and 20 share no factor, so the turns 0, 7, 14, 1, 8 and so on visit all 20 boxes
            // before one comes round again.
            var box = boxes[turn++ * 7 % boxes.Count];
            box.Transform.Position += Vector3.UnitY;
            // Rendering is advanced directly and not through the host, so the rest of a frame does
            // not add to the bytes counted.
            rendering.Advance(0.02f);
            while (!box.IsStaticBatched) rendering.Advance(0.02f);
        }
        for (var i = 0; i < 6; i++) Cycle();

        // More comings and goings than the batch has spare room for: the room of those that left is used again.
        var batch = Assert.Single(rendering.StaticBatches);
        var capacity = batch.VertexCapacity;
        // Only the cycles may stand between the two readings. Assert.Single comes before and the
        // Draws check after, because Drawn builds a list for each call and would be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(capacity, batch.VertexCapacity);
        Assert.All(boxes, b => Assert.True(Draws(batch, b)));
    }

    [Fact]
    public void OnlyChangedAndWaitingRenderers_AreLookedAt()
    {
        var (host, boxes) = City(50);
        using var _ = host;
        host.Step(8);
        var rendering = host.Engine.Rendering;
        Assert.All(boxes, b => Assert.True(b.IsStaticBatched));
        // One more frame after the batching shows the resting state: nothing has changed and
        // nothing is waiting, so none of the 50 is looked at.
        host.Step();
        Assert.Equal(0, rendering.RenderersChecked);

        boxes[7].Transform.Position += Vector3.UnitX;
        boxes[9].Transform.Position = boxes[9].Transform.Position;
        host.Step();
        // Both written transforms are looked at, though box 9 got the pose it already had. On the
        // next frame box 9 is settled again and only box 7, waiting to rejoin, is left.
        Assert.Equal(2, rendering.RenderersChecked);
        Assert.False(boxes[7].IsStaticBatched);
        Assert.True(boxes[9].IsStaticBatched);
        host.Step();
        Assert.Equal(1, rendering.RenderersChecked);

        host.Step(12);
        Assert.True(boxes[7].IsStaticBatched);
        host.Step();
        Assert.Equal(0, rendering.RenderersChecked);
    }

    [Fact]
    public void ParentMoved_TakesItsChildrenOutOfTheirBatch()
    {
        var (host, boxes) = City(3);
        using var _ = host;
        var block = new GameObject(host.Engine, "block");
        boxes[0].Transform.SetParent(block.Transform);
        boxes[1].Transform.SetParent(block.Transform);
        // Twelve frames cover the longer wait too, so the boxes are batched under their parent
        // before it moves.
        host.Step(12);
        Assert.All(boxes, b => Assert.True(b.IsStaticBatched));

        // Only the parent's transform is written. Its two children must follow, while the box
        // without a parent shows that the batch is not simply emptied.
        block.Transform.Position += Vector3.UnitZ;
        host.Step();

        Assert.False(boxes[0].IsStaticBatched);
        Assert.False(boxes[1].IsStaticBatched);
        Assert.True(boxes[2].IsStaticBatched);
    }

    [Fact]
    public void SharedMeshEdited_TakesEveryRendererDrawingItOutOfItsBatch()
    {
        var (host, boxes) = City(3);
        using var _ = host;
        host.Step(8);
        var other = new GameObject(host.Engine, "other");
        // Another cube mesh with the same material: equal in shape but a separate object. It shows
        // that the edit is followed by mesh, and not by material or batch.
        other.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube();
        other.AddComponent<MeshRenderer>().SharedMaterial = Brick;
        host.Step(8);
        Assert.True(other.GetComponent<MeshRenderer>()!.IsStaticBatched);

        var shared = boxes[0].Filter!.SharedMesh!;
        // Written through SharedMesh, so the one mesh under all three boxes changes and no
        // renderer is touched itself.
        shared.Colors = Enumerable.Repeat(Color.Green, shared.VertexCount).ToArray();
        host.Step();

        Assert.All(boxes, b => Assert.False(b.IsStaticBatched));
        Assert.True(other.GetComponent<MeshRenderer>()!.IsStaticBatched);
    }
}
