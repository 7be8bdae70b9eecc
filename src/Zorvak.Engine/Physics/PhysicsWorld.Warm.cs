using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs the simulation's contact and solver code once, on a world of its own, for each kind of shape pair the
    /// engine makes: much of it (the vectorised parts above all) is compiled by the runtime only when first used, which
    /// otherwise costs the first contacts of a level 10 to 15 ms in one frame. It touches no engine; a host runs it once
    /// at start, on any thread.
    /// </summary>
    public static void Prepare()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(20, 1, 20));
        ground.Position = new JVector(0, -0.5f, 0);
        Func<RigidBodyShape>[] kinds =
        [
            () => new BoxShape(1, 0.5f, 0.8f),
            () => new SphereShape(0.4f),
            () => new CapsuleShape(0.3f, 1f),
            () => new TransformedShape(new BoxShape(0.6f), new JVector(0.2f, 0, 0), JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0))),
        ];
        // Two of each, stacked and a little apart, so every kind lands on the ground and on every other kind.
        for (var i = 0; i < kinds.Length * 2; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(kinds[i % kinds.Length]());
            body.Position = new JVector(0.3f * (i % 3), 0.6f + 0.9f * i, 0.25f * (i % 2));
            body.Damping = (0f, AngularDamping);
        }
        for (var i = 0; i < 90; i++) world.Step(0.02f, multiThread: false);
    }
}
