using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.City;

/// <summary>The particle effects of wrecks: dust and smoke of a collapse, fire of a burning tank, splash of a boat.</summary>
[SharedContent]
public static class Effects
{
    private static readonly Gradient FadeOut = new((0f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)));

    /// <summary>An effect object, hidden, so its emitters start when a wreck shows it.</summary>
    public static GameObject Create(GameObject parent, string name, Vector3 localPosition)
    {
        var fx = new GameObject(parent.Engine, name, parent.Transform, active: false);
        fx.Transform.LocalPosition = localPosition;
        return fx;
    }

    /// <summary>A burst of pale dust spreading low and a column of grey smoke rising after it.</summary>
    public static void DustAndSmoke(GameObject fx, float radius)
    {
        var dust = fx.AddComponent<ParticleEmitter>();
        dust.Looping = false;
        dust.Duration = 1.5f;
        dust.Rate = 0f;
        dust.Bursts.Add(new ParticleBurst(0f, 24));
        dust.Lifetime = new FloatRange(1.2f, 2.2f);
        dust.Speed = new FloatRange(2f, 5f);
        dust.StartSize = new FloatRange(1.2f * radius, 2f * radius);
        dust.SizeOverLife = new Vector2(0.6f, 1.6f);
        dust.StartColor = new Color(0.82f, 0.76f, 0.66f, 0.85f);
        dust.ColorOverLife = FadeOut;
        dust.SpreadAngle = 80f;
        dust.Radius = radius;
        dust.Drag = 1.5f;
        dust.MaxParticles = 32;

        var smokeObject = new GameObject(fx.Engine, "Smoke", fx.Transform);
        var smoke = smokeObject.AddComponent<ParticleEmitter>();
        smoke.Looping = false;
        smoke.Duration = 3f;
        smoke.Rate = 6f;
        smoke.Lifetime = new FloatRange(2.5f, 4f);
        smoke.Speed = new FloatRange(1f, 2.2f);
        smoke.StartSize = new FloatRange(1f * radius, 1.6f * radius);
        smoke.SizeOverLife = new Vector2(0.8f, 2.2f);
        smoke.StartColor = new Color(0.45f, 0.45f, 0.47f, 0.7f);
        smoke.ColorOverLife = FadeOut;
        smoke.SpreadAngle = 15f;
        smoke.Radius = radius * 0.6f;
        smoke.MaxParticles = 32;
    }

    /// <summary>Flames licking up and dark smoke above them, for as long as the effect is shown.</summary>
    public static void Fire(GameObject fx, float radius)
    {
        var flame = fx.AddComponent<ParticleEmitter>();
        flame.Rate = 30f;
        flame.Lifetime = new FloatRange(0.5f, 0.9f);
        flame.Speed = new FloatRange(2f, 4f);
        flame.StartSize = new FloatRange(0.8f * radius, 1.3f * radius);
        flame.SizeOverLife = new Vector2(1f, 0.3f);
        flame.StartColor = new Color(1f, 0.85f, 0.3f);
        flame.ColorOverLife = new Gradient((0f, Color.White), (0.5f, new Color(1f, 0.45f, 0.1f, 0.9f)), (1f, new Color(0.6f, 0.1f, 0f, 0f)));
        flame.SpreadAngle = 12f;
        flame.Radius = radius * 0.7f;
        flame.Additive = true;
        flame.MaxParticles = 40;

        var smokeObject = new GameObject(fx.Engine, "Smoke", fx.Transform);
        smokeObject.Transform.LocalPosition = new Vector3(0, radius * 1.5f, 0);
        var smoke = smokeObject.AddComponent<ParticleEmitter>();
        smoke.Rate = 8f;
        smoke.Lifetime = new FloatRange(2f, 3.5f);
        smoke.Speed = new FloatRange(2f, 3f);
        smoke.StartSize = new FloatRange(radius, 1.5f * radius);
        smoke.SizeOverLife = new Vector2(0.8f, 2.5f);
        smoke.StartColor = new Color(0.16f, 0.15f, 0.15f, 0.75f);
        smoke.ColorOverLife = FadeOut;
        smoke.SpreadAngle = 10f;
        smoke.MaxParticles = 32;
    }

    /// <summary>White spray thrown up and falling back.</summary>
    public static void Splash(GameObject fx, float radius)
    {
        var spray = fx.AddComponent<ParticleEmitter>();
        spray.Looping = false;
        spray.Duration = 1.2f;
        spray.Rate = 0f;
        spray.Bursts.Add(new ParticleBurst(0f, 30));
        spray.Lifetime = new FloatRange(0.8f, 1.3f);
        spray.Speed = new FloatRange(4f, 7f);
        spray.StartSize = new FloatRange(0.4f, 0.8f);
        spray.StartColor = new Color(0.9f, 0.96f, 1f, 0.9f);
        spray.ColorOverLife = FadeOut;
        spray.SpreadAngle = 35f;
        spray.Radius = radius;
        spray.Gravity = 1f;
        spray.MaxParticles = 32;
    }
}
