using System.Numerics;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Tests.City;

/// <summary>Models made of boxes: where two boxes overlap, no face of one lies in a face of the other, which the depth test cannot tell apart.</summary>
public sealed class BoxModelTests
{
    public static TheoryData<string> Trees => new(DressingTemplates.Trees.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Trees))]
    public void ATree_HasNoTwoBoxFacesInOnePlane(string name)
    {
        var boxes = DressingTemplates.Trees.Single(t => t.Name == name).Model;

        Assert.Empty(SharedFaces(boxes));
    }

    [Fact]
    public void SharedFaces_FindsAFaceFlushWithAnother_AndNotBoxesThatOnlyTouch()
    {
        var white = Zorvak.Engine.Color.White;
        var big = new Chunk(Vector3.Zero, new Vector3(2f, 2f, 2f), white);
        Chunk[] flush = [big, new(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 1f), white)];
        Chunk[] touching = [big, new(new Vector3(1.5f, 0f, 0f), new Vector3(1f, 1f, 1f), white)];

        Assert.Equal(["0 and 1 at +x 1", "0 and 1 at +y 1"], SharedFaces(flush));
        Assert.Empty(SharedFaces(touching));
    }

    /// <summary>Pairs of unrotated boxes with a face each in the same plane, facing the same way, overlapping over some area.</summary>
    private static List<string> SharedFaces(IReadOnlyList<Chunk> boxes)
    {
        const float same = 0.005f;
        var found = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (boxes[i].Rotation != Quaternion.Identity || boxes[j].Rotation != Quaternion.Identity) continue;
                var (aMin, aMax) = (boxes[i].Center - boxes[i].Size / 2, boxes[i].Center + boxes[i].Size / 2);
                var (bMin, bMax) = (boxes[j].Center - boxes[j].Size / 2, boxes[j].Center + boxes[j].Size / 2);
                for (var axis = 0; axis < 3; axis++)
                {
                    // The face's rectangle is the overlap of the boxes on the two other axes.
                    var across = Enumerable.Range(0, 3).Where(k => k != axis).All(k => MathF.Min(aMax[k], bMax[k]) - MathF.Max(aMin[k], bMin[k]) > same);
                    if (!across) continue;
                    var label = "xyz"[axis];
                    if (MathF.Abs(aMax[axis] - bMax[axis]) < same) found.Add($"{i} and {j} at +{label} {aMax[axis]:0.###}");
                    if (MathF.Abs(aMin[axis] - bMin[axis]) < same) found.Add($"{i} and {j} at -{label} {aMin[axis]:0.###}");
                }
            }
        }
        return found;
    }
}
