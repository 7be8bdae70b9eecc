/*
 * Checks when renderers that stay still are merged into a static batch, what takes them out again,
 * and how long they wait before rejoining. City lays out boxes that share one cube mesh and one
 * material, and lowers the wait to five still frames. Tests step the host past that wait, change
 * something, step again, and read IsStaticBatched, the batch list and the figures of the last
 * frame. The step counts depend on the five-frame setting and must change with it.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// A batch has a single material, so the boxes must share this very instance to land in one.
    /// </summary>
    private static readonly Material Brick = new("brick");

    private static (HeadlessHost Host, List<MeshRenderer> Boxes) City(int count, Material? material = null)
    {
        var boxes = new List<MeshRenderer>();
        var host = Helper.Host(Helper.Scene("City", e =>
        {
            var cube = MeshBuilder.Cube();
            for (var i = 0; i < count; i++)
            {
                var obj = new GameObject(e, "box" + i);
                // Centres are 2 apart along X: ten boxes run from 0 to 18, which puts the centre
                // of the merged bounds at 9.
                obj.Transform.Position = new Vector3(i * 2f, 0.5f, 0f);
                obj.AddComponent<MeshFilter>().SharedMesh = cube;
                var r = obj.AddComponent<MeshRenderer>();
                r.SharedMaterial = material ?? Brick;
                boxes.Add(r);
            }
        }));
        host.LoadScene("City");
        host.Engine.Rendering.StillFramesToBatch = 5;
        return (host, boxes);
    }

    [Fact]
    public void StillRenderers_AfterEnoughFrames_AreMergedIntoOneBatch()
    {
        var (host, boxes) = City(10);
        using var _ = host;

        // Three frames are short of the five needed, so all ten are still drawn one by one.
        host.Step(3);
        Assert.Empty(host.Engine.Rendering.StaticBatches);
        Assert.Equal(10, host.Renderer.LastFrame.DynamicRenderers);

        host.Step(5);
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);
        Assert.Equal(10, batch.MemberCount);
        Assert.Same(Brick, batch.Material);
        // 24 vertices for each cube, times ten.
        Assert.Equal(240, batch.Mesh.VertexCount);
        Assert.Equal(new Vector3(9f, 0.5f, 0f), batch.Mesh.Bounds.Center);
        Assert.All(boxes, b => Assert.True(b.IsStaticBatched));
        // FrameCount has already moved past the frame drawn last, hence the minus one.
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
        // Twice the usual wait, to show that standing still does not bring a see-through box back.
        host.Step(10);
        Assert.False(boxes[2].IsStaticBatched);

        boxes[2].Opacity = 1f;
        // Seven frames are enough here: leaving over opacity does not lengthen the wait as moving
        // does.
        host.Step(7);
        Assert.True(boxes[2].IsStaticBatched);
        Assert.Equal(4, Assert.Single(host.Engine.Rendering.StaticBatches).MemberCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void RendererUnderABody_JoinsABatchOnlyWhenTheBodyIsKinematic(bool kinematic, bool batched)
    {
        var (host, boxes) = City(3);
        using var _ = host;
        var body = boxes[1].GameObject.AddComponent<Zorvak.Engine.Physics.Rigidbody>();
        body.IsKinematic = kinematic;
        // Without gravity the non-kinematic box stays where it is, so it is kept out because of
        // its body and not because it fell.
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
        // The same object is checked after the move: the batch is rebuilt in place, with a higher
        // mesh version and 3 × 24 = 72 vertices.
        var batch = Assert.Single(host.Engine.Rendering.StaticBatches);
        var version = batch.Mesh.Version;

        boxes[1].Transform.Position += Vector3.UnitY;
        host.Step();

        Assert.False(boxes[1].IsStaticBatched);
        Assert.Equal(3, batch.MemberCount);
        Assert.True(batch.Mesh.Version > version);
        Assert.Equal(72, batch.Mesh.VertexCount);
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
        // Eight frames were enough the first time, but the move doubled the wait to ten. The three
        // further frames below bring the total to 11.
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
            // The setter runs but the pose stays equal, so leaving a batch must depend on a
            // changed value and not on the write.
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

        switch (change)
        {
            case "disable": target.Enabled = false; break;
            case "destroy": host.Engine.Destroy(target.GameObject); break;
            // Reading Material already gives the renderer its own instance, which is no longer the
            // batch's material.
            case "material": target.Material!.Color = Color.Green; break;
            // Reading Mesh parts the filter from the shared cube, so the box must leave even
            // though the UVs keep their values.
            case "own mesh": target.Filter!.Mesh!.Uv = target.Filter.Mesh.Uv; break;
        }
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

        // Once both members are gone the batch itself must go, not stay behind empty.
        foreach (var b in boxes) b.GameObject.SetActive(false);
        host.Step();

        Assert.Empty(host.Engine.Rendering.StaticBatches);
        Assert.Equal(0, host.Renderer.LastFrame.Renderers);
    }
}
