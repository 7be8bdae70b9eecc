/*
 * Compares SphereOverlap's closed-form test with Jitter's general narrow phase. Random shapes are
 * made through the engine's colliders and attached to no body; two bodies only supply the poses,
 * and the world is never stepped. TryTest's return value says whether it handles the pair, and its
 * out value gives the answer.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class SphereOverlapTests
{
    public static TheoryData<string> Kinds => new() { "sphere", "box", "capsule" };

    /// <summary>
    /// A sphere, offset in its body like a sensor on a child object, against a turned and offset collider of each kind
    /// in random poses about it: the closed form says what Jitter's general test says, hit or miss.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ClosedForm_AgreesWithTheGeneralTest(string kind)
    {
        using var world = new World();
        // The fixed seed repeats the same sequence of poses, so the pose number in a failure
        // message can be found again. Adding or reordering random draws changes the later poses.
        var random = new Random(7);
        var sensorBody = world.CreateRigidBody();
        var otherBody = world.CreateRigidBody();
        var hits = 0;
        const int Poses = 2000;
        for (var i = 0; i < Poses; i++)
        {
            var sensor = new SphereCollider { Radius = 0.5f + 2f * random.NextSingle() }.CreateShape(Vector3.One, Quaternion.Identity, RandomVector(random, 2f));
            var other = Collider(kind, random).CreateShape(Vector3.One, RandomTurn(random), RandomVector(random, 1f));
            Pose(sensorBody, random, 2f);
            Pose(otherBody, random, 2f);

            Assert.True(SphereOverlap.TryTest(sensor, sensorBody, other, otherBody, out var closed));
            // The sphere is passed second here, and the answer must not depend on the order.
            Assert.True(SphereOverlap.TryTest(other, otherBody, sensor, sensorBody, out var swapped));
            JQuaternion ra = sensorBody.Orientation, rb = otherBody.Orientation;
            JVector pa = sensorBody.Position, pb = otherBody.Position;
            var general = NarrowPhase.Overlap(sensor, other, ra, rb, pa, pb);
            Assert.True(general == closed, $"pose {i}: general test {general}, closed form {closed}");
            Assert.Equal(closed, swapped);
            if (closed) hits++;
        }
        // Both answers come up often enough for the comparison to mean something.
        Assert.InRange(hits, Poses / 5, Poses * 4 / 5);
    }

    [Fact]
    public void TwoBoxes_AreLeftToTheGeneralTest()
    {
        using var world = new World();
        var body = world.CreateRigidBody();
        var box = new BoxCollider().CreateShape(Vector3.One, Quaternion.Identity, Vector3.Zero);
        // False means the pair was not handled, not that the boxes are apart: it is one box tested
        // against itself.
        Assert.False(SphereOverlap.TryTest(box, body, box, body, out _));
    }

    /// <summary>
    /// An unknown kind falls through to the capsule. Its height is at least 2 and its radius stays
    /// below 0.7, so a straight section remains between the round ends.
    /// </summary>
    private static Collider Collider(string kind, Random random) => kind switch
    {
        "sphere" => new SphereCollider { Radius = 0.3f + random.NextSingle() },
        "box" => new BoxCollider { Size = new Vector3(0.5f) + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 3f },
        _ => new CapsuleCollider { Radius = 0.2f + 0.5f * random.NextSingle(), Height = 2f + 3f * random.NextSingle(), Direction = (CapsuleDirection)random.Next(3) },
    };

    private static void Pose(RigidBody body, Random random, float reach)
    {
        body.Position = RandomVector(random, reach);
        body.Orientation = RandomTurn(random);
    }

    /// <summary>
    /// Each component is drawn from 0 to 1, stretched to -1 to 1 and scaled: a draw of 0.75 with
    /// reach 2 gives 1. Points therefore fill a cube, and their length can exceed reach.
    /// </summary>
    private static Vector3 RandomVector(Random random, float reach) =>
        new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * reach;

    /// <summary>
    /// Four components between -1 and 1 rarely have length 1, and a quaternion must be of unit
    /// length to stand for a pure rotation, hence the normalising.
    /// </summary>
    private static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
}
