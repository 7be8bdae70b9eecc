using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.City;

/// <summary>The two ways the content sets up a particle emitter: on a child object of its own, and as a one-shot burst.</summary>
internal static class Emitters
{
    /// <summary>An emitter on a new child <paramref name="name"/> of <paramref name="parent"/>, placed at <paramref name="localPosition"/>.</summary>
    public static ParticleEmitter OnChild(GameObject parent, string name, Vector3 localPosition = default) =>
        OnChild(parent, name, localPosition, new ParticleEmitter());

    /// <summary>As <see cref="OnChild(GameObject, string, Vector3)"/>, with <paramref name="emitter"/>, set up as it is to be.</summary>
    public static ParticleEmitter OnChild(GameObject parent, string name, Vector3 localPosition, ParticleEmitter emitter)
    {
        var child = new GameObject(parent.Engine, name, parent.Transform);
        if (localPosition != default) child.Transform.LocalPosition = localPosition;
        return child.AddComponent(emitter);
    }

    extension(ParticleEmitter emitter)
    {
        /// <summary>Plays once, without a steady stream: <paramref name="count"/> particles at its start, over a cycle of <paramref name="duration"/> seconds.</summary>
        public ParticleEmitter Burst(float duration, int count)
        {
            emitter.Looping = false;
            emitter.Duration = duration;
            emitter.Rate = 0f;
            emitter.Bursts.Add(new ParticleBurst(0f, count));
            return emitter;
        }
    }
}
