namespace Zorvak.Engine.Physics;

/// <summary>Placeholder types the behaviour hooks name; the physics system fills them in.</summary>
public abstract class Collider : Component
{
}

public sealed class Collision
{
}
