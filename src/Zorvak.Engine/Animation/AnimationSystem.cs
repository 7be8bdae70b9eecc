namespace Zorvak.Engine.Animation;

/// <summary>Advances every live animator once per frame with game time.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(Engine engine) => _ = engine;

    internal void Advance(float deltaTime) => _ = deltaTime;
}
