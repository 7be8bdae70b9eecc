/*
 * Checks that particles veiling the view from Eye to Target are thinned to a wanted share of
 * visibility, and that others keep their alpha. Host builds a scene and steps once so that the
 * burst made by Cloud exists. Tests then set the engine's Sight, step again, and compare the
 * particles' alphas or the result of Through, which measures visibility with a sight line of its
 * own and so also works while Sight is null.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

/// <summary>Smoke and dust on a camera's sight line are thinned just enough to see through them, and left alone elsewhere.</summary>
public class SightLineTests
{
    private static readonly Vector3 Eye = new(0, 10, -20);
    private static readonly Vector3 Target = new(0, 4, 0);

    /// <summary>A cloud of big, still puffs about <paramref name="at"/>, one burst of <paramref name="count"/>.</summary>
    private static ParticleEmitter Cloud(GameEngine e, string name, Vector3 at, int count, bool additive = false, Transform? parent = null, float alpha = 0.8f)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.Position = at;
        var cloud = go.AddComponent<ParticleEmitter>();
        // No steady rate, no speed and a single burst at time zero keep the same puffs in place,
        // so measurements from different frames can be compared.
        cloud.Rate = 0f;
        cloud.Looping = false;
        cloud.Lifetime = 10f;
        cloud.Speed = 0f;
        cloud.StartSize = 3f;
        cloud.Radius = 0.5f;
        cloud.StartColor = new Color(0.8f, 0.75f, 0.65f, alpha);
        cloud.Additive = additive;
        cloud.Bursts.Add(new ParticleBurst(0f, count));
        return cloud;
    }

    /// <summary>What of the target shows through every blended particle on the straight line from the eye.</summary>
    private static float Through(GameEngine e)
    {
        var sight = new SightLine(Eye, Target, 2f, 1f);
        // Shares multiply: two particles that each cover half leave 0.5 × 0.5 = 0.25.
        var through = 1f;
        foreach (var emitter in e.Rendering.Emitters)
        {
            // Additive particles brighten what is behind them and do not hide it, so they take
            // nothing from the share.
            if (emitter.Additive) continue;
            foreach (var p in emitter.Particles) through *= 1f - sight.AxisCover(p.Position, p.Size, p.Color.A, softSpot: true);
        }
        return through;
    }

    private static HeadlessHost Host(Action<GameEngine> build)
    {
        var host = Helper.Host(Helper.Scene("S", build));
        host.LoadScene("S");
        host.Step();
        return host;
    }

    [Fact]
    public void ThickDustOnTheLine_IsThinnedUntilTheTargetShowsThrough_AndGrowsBackOnceTheLineIsGone()
    {
        ParticleEmitter? dust = null;
        using var host = Host(e => dust = Cloud(e, "dust", Vector3.Lerp(Eye, Target, 0.5f), 30));
        var e = host.Engine;
        var thick = Through(e);
        // Guards the set-up: unless the cloud hides the target to begin with, the range below
        // would prove nothing.
        Assert.True(thick < 0.05f, $"the cloud lets through {thick} unthinned");

        e.Rendering.Sight = new SightLine(Eye, Target, 2f, 0.75f);
        host.Step();
        // The lower bound is the share asked for in the sight line. The upper one catches thinning
        // that goes much further than needed.
        Assert.InRange(Through(e), 0.75f, 0.85f);

        e.Rendering.Sight = null;
        host.Step();
        // Thinning must not wear into the particles: with the line gone the first value returns,
        // and all 30 are still there.
        Assert.Equal(thick, Through(e), 3);
        Assert.Equal(30, dust!.ParticleCount);
    }

    [Fact]
    public void AFaintPuffOnTheLine_KeepsItsLook()
    {
        using var host = Host(e => Cloud(e, "puff", Vector3.Lerp(Eye, Target, 0.5f), 1, alpha: 0.2f));
        var e = host.Engine;
        var alone = Through(e);

        e.Rendering.Sight = new SightLine(Eye, Target, 2f, 0.75f);
        host.Step();

        // The puff already lets the wanted 0.75 through, so there is nothing to thin.
        Assert.True(alone >= 0.75f);
        Assert.Equal(alone, Through(e), 3);
    }

    [Theory]
    [InlineData("aside")]
    [InlineData("behind the target")]
    [InlineData("added light")]
    [InlineData("the target's own")]
    public void Particles_OffTheLineOrNotVeiling_KeepTheirAlpha(string which)
    {
        ParticleEmitter? cloud = null;
        Transform? target = null;
        using var host = Host(e =>
        {
            target = new GameObject(e, "target").Transform;
            target.Position = Target;
            var middle = Vector3.Lerp(Eye, Target, 0.5f);
            // Nine units aside is well clear of puffs of size 3 spawned within 0.5. The last two
            // clouds sit right on the line: one is spared because it is additive, the other
            // because its parent is the transform handed to the sight line.
            cloud = which switch
            {
                "aside" => Cloud(e, "c", middle + new Vector3(9, 0, 0), 30),
                "behind the target" => Cloud(e, "c", Target + Vector3.Normalize(Target - Eye) * 4f, 30),
                "added light" => Cloud(e, "c", middle, 30, additive: true),
                _ => Cloud(e, "c", middle, 30, parent: target),
            };
        });
        var before = cloud!.Particles.ToArray().Select(p => p.Color.A).ToArray();

        host.Engine.Rendering.Sight = new SightLine(Eye, Target, 2f, 0.75f, target);
        host.Step();

        // Compared without tolerance, since these alphas must not be touched at all.
        Assert.Equal(before, cloud.Particles.ToArray().Select(p => p.Color.A).ToArray());
    }
}
