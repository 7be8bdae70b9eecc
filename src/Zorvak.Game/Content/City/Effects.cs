using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.City;

/// <summary>The particle effects of wrecks: dust and smoke of a collapse, fire of a burning tank, splash of a boat.</summary>
[SharedContent]
public static class Effects
{
    private static readonly Gradient FadeOut = new((0f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)));
    private static readonly Gradient QuickFade = new((0f, Color.White), (0.3f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f)));
    private static readonly Gradient SparkFade = new((0f, new Color(1f, 1f, 0.85f)), (0.35f, new Color(1f, 0.7f, 0.25f)), (1f, new Color(0.9f, 0.25f, 0.05f, 0f)));

    /// <summary>Square chips of rubble, where a soft spot would read as smoke.</summary>
    public static Texture2D Chip { get; } = MakeChip();

    /// <summary>
    /// The feedback of a building or vehicle: emitters that stay idle until it is struck and then burst where the blow
    /// lands. <paramref name="halfExtents"/> is the struck box (half width, height, half depth); vehicles get sparks,
    /// buildings a flash and fire for the flame.
    /// </summary>
    public static HitFeedback AddFeedback(GameObject root, Vector3 halfExtents, Color rubble, bool vehicle, bool wet = false)
    {
        var feedback = root.AddComponent<HitFeedback>();
        feedback.halfExtents = halfExtents;
        var size = MathF.Max(halfExtents.X, halfExtents.Z);
        feedback.dust = Idle(root, "HitDust", e =>
        {
            e.Lifetime = new FloatRange(0.7f, 1.4f);
            e.Speed = new FloatRange(1.5f, 3.5f);
            e.StartSize = new FloatRange(0.9f, 1.8f);
            e.SizeOverLife = new Vector2(0.6f, 2.2f);
            e.StartColor = wet ? new Color(0.9f, 0.95f, 1f, 0.7f) : new Color(0.8f, 0.74f, 0.64f, 0.75f);
            e.ColorOverLife = FadeOut;
            e.Direction = new Vector3(0, 0.5f, 1f);
            e.SpreadAngle = 70f;
            e.Radius = 0.6f;
            e.Drag = 2f;
            e.MaxParticles = 48;
        });
        feedback.chips = Idle(root, "HitChips", e =>
        {
            e.Texture = Chip;
            e.Lifetime = new FloatRange(0.6f, 1.1f);
            e.Speed = new FloatRange(3.5f, 8f);
            e.StartSize = new FloatRange(0.12f, 0.32f);
            e.StartColor = Solids.Darker(rubble, 0.8f);
            e.ColorOverLife = QuickFade;
            e.Direction = new Vector3(0, 0.8f, 1f);
            e.SpreadAngle = 55f;
            e.Radius = 0.4f;
            e.Gravity = 1.6f;
            e.MaxParticles = 48;
        });
        if (vehicle)
        {
            feedback.sparks = Idle(root, "Sparks", e =>
            {
                e.Lifetime = new FloatRange(0.25f, 0.6f);
                e.Speed = new FloatRange(6f, 12f);
                e.StartSize = new FloatRange(0.12f, 0.26f);
                e.SizeOverLife = new Vector2(1f, 0.4f);
                e.ColorOverLife = SparkFade;
                e.Direction = Vector3.UnitY;
                e.SpreadAngle = 75f;
                e.Radius = 0.3f;
                e.Gravity = 1.2f;
                e.Additive = true;
                e.MaxParticles = 40;
            });
            return feedback;
        }
        feedback.flash = Idle(root, "HitFlash", e =>
        {
            e.Lifetime = new FloatRange(0.09f, 0.11f);
            e.Speed = 0f;
            e.StartSize = new FloatRange(size * 0.55f, size * 0.7f);
            e.SizeOverLife = new Vector2(0.7f, 1.2f);
            e.StartColor = new Color(1f, 0.92f, 0.75f, 0.55f);
            e.ColorOverLife = QuickFade;
            e.Additive = true;
            e.MaxParticles = 2;
        });
        var burn = new GameObject(root.Engine, "Burn", root.Transform);
        burn.Transform.LocalPosition = new Vector3(0, MathF.Min(halfExtents.Y, 5f) * 0.5f, 0);
        Fire(burn, size * 0.8f);
        var flames = burn.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToArray();
        foreach (var emitter in flames) emitter.PlayOnAwake = false;
        feedback.burn = flames;
        return feedback;
    }

    private static ParticleEmitter Idle(GameObject root, string name, Action<ParticleEmitter> setUp)
    {
        var e = Emitters.OnChild(root, name);
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Rate = 0f;
        setUp(e);
        return e;
    }

    private static Texture2D MakeChip()
    {
        var t = new Texture2D(4, 4, "chip") { Filter = TextureFilter.Point };
        t.Fill((_, _) => Color.White);
        t.Apply();
        return t;
    }

    /// <summary>An effect object, hidden, so its emitters start when a wreck shows it.</summary>
    public static GameObject Create(GameObject parent, string name, Vector3 localPosition)
    {
        var fx = new GameObject(parent.Engine, name, parent.Transform, active: false);
        fx.Transform.LocalPosition = localPosition;
        return fx;
    }

    /// <summary>
    /// A burst of pale dust spreading low and a column of grey smoke rising after it. A building throws one per stage,
    /// all at once when it falls in one go, so each stays light: a dozen puffs of dust, a thin column of smoke.
    /// </summary>
    public static void DustAndSmoke(GameObject fx, float radius)
    {
        var dust = fx.AddComponent<ParticleEmitter>().Burst(1.5f, 12);
        dust.Lifetime = new FloatRange(1f, 1.8f);
        dust.Speed = new FloatRange(2.5f, 5.5f);
        dust.StartSize = new FloatRange(0.9f * radius, 1.4f * radius);
        dust.SizeOverLife = new Vector2(0.6f, 1.4f);
        dust.StartColor = new Color(0.82f, 0.76f, 0.66f, 0.85f);
        dust.ColorOverLife = FadeOut;
        dust.SpreadAngle = 80f;
        dust.Radius = radius;
        dust.Drag = 1.5f;
        dust.MaxParticles = 16;

        var smoke = Emitters.OnChild(fx, "Smoke");
        smoke.Looping = false;
        smoke.Duration = 2.5f;
        smoke.Rate = 3.5f;
        smoke.Lifetime = new FloatRange(2f, 3f);
        smoke.Speed = new FloatRange(1.2f, 2.4f);
        smoke.StartSize = new FloatRange(0.7f * radius, 1.1f * radius);
        smoke.SizeOverLife = new Vector2(0.8f, 1.8f);
        smoke.StartColor = new Color(0.45f, 0.45f, 0.47f, 0.7f);
        smoke.ColorOverLife = FadeOut;
        smoke.SpreadAngle = 15f;
        smoke.Radius = radius * 0.6f;
        smoke.MaxParticles = 12;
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

        var smoke = Emitters.OnChild(fx, "Smoke", new Vector3(0, radius * 1.5f, 0));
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
        var spray = fx.AddComponent<ParticleEmitter>().Burst(1.2f, 30);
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
