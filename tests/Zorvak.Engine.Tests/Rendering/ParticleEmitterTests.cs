/*
 * Checks how many particles emitters keep alive, how the particles age and move, and when they
 * stand still. Most tests build a one-emitter scene through Smoke, advance the headless host by
 * game time and read the emitter's particles. Counts and ages are compared within small ranges,
 * since emission and ageing go by whole frames. One test runs fifty emitters together to cover
 * idling, waking and deactivation.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The emitter is assigned when the scene is built, so it can be returned only after LoadScene.
    /// The caller owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Smoke(Action<ParticleEmitter> configure)
    {
        ParticleEmitter? emitter = null;
        var host = Helper.Host(Helper.Scene("S", e =>
        {
            emitter = new GameObject(e, "smoke").AddComponent<ParticleEmitter>();
            configure(emitter);
        }));
        host.LoadScene("S");
        return (host, emitter!);
    }

    [Fact]
    public void Particles_SteadyRate_LiveExactlyTheirLifetime()
    {
        var (host, smoke) = Smoke(p =>
        {
            p.Rate = 50f;
            p.Lifetime = 1f;
        });
        using var _ = host;

        host.RunSeconds(0.5f);
        // 50 per second for 0.5 s makes 25, give or take one at the frame edges.
        Assert.InRange(smoke.ParticleCount, 24, 26);
        host.RunSeconds(2f);
        // Steady state: rate × lifetime.
        Assert.InRange(smoke.ParticleCount, 49, 51);
        foreach (var p in smoke.Particles) Assert.True(p.Age < 1f);

        // Stop ends emission but leaves living particles to age. Half a second later those born in
        // the last half second remain, about 25; after 1.1 s all have passed their lifetime of 1
        // s.
        smoke.Stop();
        host.RunSeconds(0.5f);
        Assert.InRange(smoke.ParticleCount, 24, 26);
        host.RunSeconds(0.6f);
        Assert.Equal(0, smoke.ParticleCount);
    }

    [Fact]
    public void Burst_NotLooping_EmitsOnceAndStops()
    {
        var (host, dust) = Smoke(p =>
        {
            p.Rate = 0f;
            p.Looping = false;
            p.Duration = 1f;
            p.Lifetime = 3f;
            p.Bursts.Add(new ParticleBurst(0.5f, 12));
        });
        using var _ = host;

        // The burst is due at 0.5 s, so the checks at 0.4 s and 0.6 s lie on either side of it.
        host.RunSeconds(0.4f);
        Assert.Equal(0, dust.ParticleCount);
        host.RunSeconds(0.2f);
        Assert.Equal(12, dust.ParticleCount);
        // At 2.1 s the 1 s duration is over, and a looping emitter would have burst again at 1.5
        // s. The 12 particles, about 1.6 s old, outlive the emitter's playing because their
        // lifetime is 3 s.
        host.RunSeconds(1.5f);
        Assert.Equal(12, dust.ParticleCount);
        Assert.False(dust.IsPlaying);
    }

    [Fact]
    public void IdleEmitters_AmongMany_WakeOnABurst_FreezeWhileInactive_AndResumeInTheirOrder()
    {
        var emitters = new List<ParticleEmitter>();
        using var host = Helper.Host(Helper.Scene("S", e =>
        {
            for (var i = 0; i < 50; i++)
            {
                var p = new GameObject(e, "dust" + i).AddComponent<ParticleEmitter>();
                p.PlayOnAwake = false;
                p.Rate = 0f;
                p.Lifetime = 1f;
                emitters.Add(p);
            }
        }));
        host.LoadScene("S");
        host.RunSeconds(0.5f);
        var a = emitters[40];
        var b = emitters[7];
        // Emit works on an emitter that was never played. The two are woken against their creation
        // order.
        a.Emit(5);
        b.Emit(3);
        host.RunSeconds(0.5f);
        Assert.All(a.Particles.ToArray(), p => Assert.InRange(p.Age, 0.45f, 0.55f));

        // Put away, it stands still; back, it goes on where it was, and an emitter leaving reorders none of the rest.
        a.GameObject.SetActive(false);
        // This one was created before both emitters in use, so its leaving must not disturb them.
        emitters[0].GameObject.SetActive(false);
        host.RunSeconds(0.3f);
        Assert.All(a.Particles.ToArray(), p => Assert.InRange(p.Age, 0.45f, 0.55f));
        a.GameObject.SetActive(true);
        // Time spent inactive does not count: 0.5 s before and 0.3 s after give an age of 0.8 s.
        // The next 0.3 s takes it past the lifetime of 1 s.
        host.RunSeconds(0.3f);
        Assert.All(a.Particles.ToArray(), p => Assert.InRange(p.Age, 0.75f, 0.85f));
        host.RunSeconds(0.3f);
        Assert.Equal(0, a.ParticleCount);
        Assert.Equal(0, b.ParticleCount);

        // Woken again after going idle.
        b.Play();
        b.Rate = 20f;
        host.RunSeconds(0.5f);
        Assert.InRange(b.ParticleCount, 9, 11);
    }

    [Fact]
    public void Particles_TimeScaleZero_StandStill()
    {
        var (host, smoke) = Smoke(p =>
        {
            p.Rate = 20f;
            // A speed other than zero makes the position check below meaningful.
            p.Speed = 2f;
            p.Lifetime = 5f;
        });
        using var _ = host;
        host.RunSeconds(0.5f);
        var count = smoke.ParticleCount;
        var first = smoke.Particles[0].Position;

        host.Engine.Time.TimeScale = 0f;
        host.Step(30);

        Assert.Equal(count, smoke.ParticleCount);
        Assert.Equal(first, smoke.Particles[0].Position);
    }

    [Fact]
    public void Particles_OverLife_FollowSpeedGravitySizeAndColour()
    {
        var (host, sparks) = Smoke(p =>
        {
            p.Rate = 0f;
            p.Speed = 4f;
            // Without spread the particle flies exactly along Direction, so its X can be
            // predicted.
            p.SpreadAngle = 0f;
            p.Direction = Vector3.UnitX;
            p.Gravity = 1f;
            p.Lifetime = 2f;
            p.StartSize = 1f;
            p.SizeOverLife = new Vector2(1f, 3f);
            p.ColorOverLife = Gradient.FromTo(Color.White, Color.Clear);
        });
        using var _ = host;
        sparks.Emit(1);

        host.RunSeconds(1f);

        // After 1 s of a 2 s life: X = 4 · 1, size = 1 · 2 (halfway from 1 to 3), alpha = 0.5. A
        // fall of more than 3 shows that Gravity scales the world's gravity; as a plain
        // acceleration, 1 would give only 0.5.
        var p = Assert.Single(sparks.Particles.ToArray());
        Assert.Equal(4f, p.Position.X, 1);
        Assert.True(p.Position.Y < -3f, $"fell to {p.Position.Y}");
        Assert.Equal(2f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.A, 1);
        Assert.Equal(1, host.Renderer.LastFrame.Particles);
    }

    [Fact]
    public void Particles_WithAndWithoutEmitters_LeaveTheGameRandomUntouched()
    {
        var (host, smoke) = Smoke(p => p.Rate = 100f);
        using var _ = host;
        host.RunSeconds(1f);
        Assert.True(smoke.ParticleCount > 0);

        // The engine's next number must still be the first of a fresh generator with this seed, so
        // emitters may not draw from the game's random numbers.
        Assert.Equal(new GameRandom(12345).NextUInt(), host.Engine.Random.NextUInt());
    }
}
