namespace Zorvak.Engine.Physics;

/// <summary>The engine's physics system: owns the simulation world, steps it and reports contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>One physics step of <paramref name="step"/> seconds: simulate, write poses back, deliver callbacks.</summary>
    internal void Step(float step)
    {
        _ = _engine;
        _ = step;
    }

    internal void OnSceneChanged()
    {
    }
}
