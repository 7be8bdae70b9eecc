/*
 * Reads and changes the motion of rigidbodies. Each call goes through SimOf, which first brings a
 * waiting body into the simulation; without a simulated body, velocities are kept on the Rigidbody
 * for CreateBody to hand over, and forces are dropped.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private SimBody? SimOf(Rigidbody rb)
    {
        // Flushing here lets a body added a moment ago take a velocity or force without waiting
        // for the step.
        if (rb.pending) Flush();
        return rb.sim;
    }

    internal Vector3 GetVelocity(Rigidbody rb) => SimOf(rb) is { } sim ? sim.Body.Velocity : rb.pendingVelocity;

    internal Vector3 GetAngularVelocity(Rigidbody rb) => SimOf(rb) is { } sim ? sim.Body.AngularVelocity : rb.pendingAngularVelocity;

    internal void SetVelocity(Rigidbody rb, Vector3 velocity)
    {
        var sim = SimOf(rb);
        if (sim is null)
        {
            rb.pendingVelocity = velocity;
            return;
        }
        // A kinematic body goes where its transform goes; a velocity of its own would carry it further.
        if (sim.Kind != BodyKind.Dynamic) return;
        sim.Body.Velocity = velocity;
        // Wakes the body, so that a sleeping one acts on its new velocity.
        sim.Body.SetActivationState(true);
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 angularVelocity)
    {
        var sim = SimOf(rb);
        if (sim is null)
        {
            rb.pendingAngularVelocity = angularVelocity;
            return;
        }
        if (sim.Kind != BodyKind.Dynamic) return;
        sim.Body.AngularVelocity = angularVelocity;
        sim.Body.SetActivationState(true);
    }

    internal bool IsSleeping(Rigidbody rb) => SimOf(rb) is { } sim && !sim.Body.IsActive;

    // Jitter's own force accumulator acts one step late; an impulse of force × step is the same push, on time.
    internal void AddForce(Rigidbody rb, Vector3 force)
    {
        if (SimOf(rb) is not { Kind: BodyKind.Dynamic } sim) return;
        // A force of 10 over a step of 0.02 s is an impulse of 0.2, which changes the speed of a 2
        // kg body by 0.1.
        JVector impulse = force * _engine.Time.FixedDeltaTime;
        sim.Body.ApplyImpulse(impulse);
    }

    internal void AddTorque(Rigidbody rb, Vector3 torque)
    {
        if (SimOf(rb) is not { Kind: BodyKind.Dynamic } sim) return;
        var body = sim.Body;
        Quaternion rotation = body.Orientation;
        // The inverse inertia is used in the body's own frame, so the torque is turned into that
        // frame first and the resulting spin is turned back to world space before it is added.
        var local = Vector3.Transform(torque * _engine.Time.FixedDeltaTime, Quaternion.Conjugate(rotation));
        var inverseInertia = body.InverseInertia;
        JVector localJ = local;
        Vector3 spin = JVector.Transform(localJ, inverseInertia);
        body.AngularVelocity = (Vector3)body.AngularVelocity + Vector3.Transform(spin, rotation);
        body.SetActivationState(true);
    }
}
