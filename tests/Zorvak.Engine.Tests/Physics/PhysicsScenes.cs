/*
 * Builds small physics scenes and records the callbacks they cause. Run loads a scene made by the
 * caller's action; the other helpers create objects in it, which stay static until Body adds a
 * Rigidbody. Log attaches a ContactLog, and objects given the same list share one ordered record
 * of events.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

/// <summary>Scene builders for the physics tests: one scene per host, built by the given action, stepped at 0.02 s a frame.</summary>
internal static class PhysicsScenes
{
    /// <summary>
    /// The scene is already built when this returns, so variables assigned in the action can be
    /// used at once. The caller owns the host and disposes it.
    /// </summary>
    public static HeadlessHost Run(Action<GameEngine> build)
    {
        var host = Helper.Host(Helper.Scene("Physics", build));
        host.LoadScene("Physics");
        return host;
    }

    /// <summary>
    /// Centre -0.5 and height 1 put the top face at y = 0, so a unit box rests with its centre at
    /// 0.5.
    /// </summary>
    public static GameObject Ground(GameEngine e, string name = "ground") => Box(e, name, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static GameObject Box(GameEngine e, string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public static GameObject Sphere(GameEngine e, string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(e, name);
        go.Transform.Position = position;
        go.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return go;
    }

    public static Rigidbody Body(this GameObject go, float mass = 1, bool kinematic = false, bool gravity = true) =>
        go.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic, UseGravity = gravity });

    /// <summary>
    /// Each call adds another ContactLog, so calling it twice on one object gives two receivers.
    /// </summary>
    public static ContactLog Log(this GameObject go, List<string> lines) => go.AddComponent(new ContactLog { Lines = lines });
}

/// <summary>Writes each physics callback as "receiver: Hook other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Lines { get; init; } = new();
    public List<Collision> Collisions { get; } = new();
    /// <summary>
    /// Runs for collision and trigger enters alike, after the line has been written, so an action
    /// that throws still leaves its line.
    /// </summary>
    public Action<ContactLog>? OnEnter { get; set; }
    public Action<ContactLog>? OnFixed { get; set; }

    protected override void FixedUpdate() => OnFixed?.Invoke(this);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        // Names the collider that was met, which may be a child of the object holding the body.
        Lines.Add($"{Name}: CollisionEnter {collision.Collider.Name}");
        OnEnter?.Invoke(this);
    }

    protected internal override void OnCollisionExit(Collision collision) => Lines.Add($"{Name}: CollisionExit {collision.Collider.Name}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Lines.Add($"{Name}: TriggerEnter {other.Name}");
        OnEnter?.Invoke(this);
    }

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name}: TriggerExit {other.Name}");
}
