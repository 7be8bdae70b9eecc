/*
 * Turns an animator state's time into a full-body pose. Each AnimatorMotion delegate wraps the
 * time into one pass, gives it to a pose function and applies the resulting MonsterPose by the
 * given weight. The pose functions keep no state: they start from MonsterPose.Rest, directly or
 * through Walk, and overwrite the segments they move, so an unassigned segment keeps its rest
 * angles. Walk and Run repeat over a phase in radians, while the attacks and the breath are built
 * from eased spans of a pass from 0 to 1.
 */
using System.Numerics;
using Zorvak.Engine.Animation;

namespace Zorvak.Game.Content.Monster;

/// <summary>The motion of each state of the monster's animator, as poses over the state's normalised time.</summary>
internal static class MonsterMotions
{
    /// <summary>
    /// Covers half a cycle: the phase runs from 0 to π while Smooth grows the stride from nothing
    /// to 20 degrees. The sine is 0 at both ends, so the legs are together again where WalkLoop's
    /// cycle begins.
    /// </summary>
    public static readonly AnimatorMotion WalkStart = (a, t, w) => Walk(Phase(t) * 0.5f, 20f * Smooth(t), 1f).Apply(a, w);
    public static readonly AnimatorMotion WalkLoop = (a, t, w) => Walk(Phase(t), 24f, 1f).Apply(a, w);
    public static readonly AnimatorMotion UltimateRunLoop = (a, t, w) => Run(Phase(t)).Apply(a, w);
    public static readonly AnimatorMotion Attack1 = (a, t, w) => Swipe(Fraction(t), right: true).Apply(a, w);
    public static readonly AnimatorMotion Attack2 = (a, t, w) => Swipe(Fraction(t), right: false).Apply(a, w);
    public static readonly AnimatorMotion Attack3 = (a, t, w) => Stomp(Fraction(t)).Apply(a, w);
    public static readonly AnimatorMotion Attack4 = (a, t, w) => Smash(Fraction(t)).Apply(a, w);
    public static readonly AnimatorMotion FireBreath = (a, t, w) => Breathe(Fraction(t)).Apply(a, w);

    /// <summary>Where in a pass the foot of each leg comes down, for the footstep events.</summary>
    public const float LeftFootDown = 0.75f;
    /// <summary>
    /// At 0.25 Walk's sine is 1 and LegR is at -stride; at 0.75 the sine is -1 and LegL is there.
    /// These values must follow any change to the signs or phase in Walk.
    /// </summary>
    public const float RightFootDown = 0.25f;

    private static float Phase(float t) => Fraction(t) * MathF.Tau;

    /// <summary>
    /// Wraps a time that runs on past 1: 2.25 gives 0.25 and exactly 1 gives 0. The attack and
    /// breath poses end as they begin, so the wrap causes no jump.
    /// </summary>
    private static float Fraction(float t) => t - MathF.Floor(t);

    /// <summary>
    /// Cubic ease, flat at both ends, so spans set end to end join without a jerk: 0.25 gives about
    /// 0.16 and 0.5 gives 0.5. The clamp is what holds a Span at 0 before it starts and at 1 after
    /// it ends.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, eased in between.</summary>
    private static float Span(float t, float from, float to) => Smooth((t - from) / (to - from));

    private static MonsterPose Walk(float p, float stride, float sway)
    {
        var s = MathF.Sin(p);
        var pose = MonsterPose.Rest;
        pose.LegL = new Vector3(stride * s, 0, 0);
        pose.LegR = new Vector3(-stride * s, 0, 0);
        pose.ArmL = new Vector3(-20 - 12 * s, 0, -8);
        pose.ArmR = new Vector3(-20 + 12 * s, 0, 8);
        // Lowest as the legs pass each other (cosine ±1) and back to no drop at full stride, so
        // twice a cycle. The drop scales with the stride: 0.18 at 24 degrees, none when WalkStart
        // begins.
        pose.HipsLift = -0.18f * MathF.Abs(MathF.Cos(p)) * stride / 24f;
        pose.Hips = new Vector3(0, 6 * s * sway, 4 * s * sway);
        pose.Torso = new Vector3(10, -4 * s * sway, 0);
        pose.Head = new Vector3(-8 + 3 * MathF.Sin(2 * p), 5 * s * sway, 0);
        pose.Jaw = new Vector3(6 + 3 * MathF.Sin(2 * p), 0, 0);
        // Each tail segment runs 0.6 radians ahead of the one before and swings wider, which makes
        // a wave instead of a stiff wag.
        pose.Tail1 = new Vector3(-10, -12 * MathF.Sin(p + 0.6f) * sway, 0);
        pose.Tail2 = new Vector3(4, -16 * MathF.Sin(p + 1.2f) * sway, 0);
        pose.Tail3 = new Vector3(6, -20 * MathF.Sin(p + 1.8f) * sway, 0);
        return pose;
    }

    private static MonsterPose Run(float p)
    {
        // Must come first: the lines below replace parts of this pose, Tail1 and Tail2 read their
        // sway back from it, and the legs, hips and Tail3 stay as Walk set them.
        var pose = Walk(p, 42f, 0.7f);
        pose.HipsLift = -0.35f * MathF.Abs(MathF.Cos(p));
        pose.Torso = new Vector3(24, 0, 0);
        pose.Head = new Vector3(-20, 0, 0);
        pose.Jaw = new Vector3(18, 0, 0);
        pose.ArmL = new Vector3(10 - 30 * MathF.Sin(p), 0, -15);
        pose.ArmR = new Vector3(10 + 30 * MathF.Sin(p), 0, 15);
        pose.Tail1 = new Vector3(2, pose.Tail1.Y, 0);
        pose.Tail2 = new Vector3(2, pose.Tail2.Y, 0);
        return pose;
    }

    /// <summary>One arm rises overhead and slashes down across the body; the blow lands a little before the middle.</summary>
    private static MonsterPose Swipe(float t, bool right)
    {
        var raise = Span(t, 0f, 0.32f);
        var strike = Span(t, 0.32f, 0.45f);
        var recover = Span(t, 0.7f, 1f);
        // Goes from -20 to -160 when raised, then to -20 - 140 + 175 = 15 at the end of the
        // strike, held from 0.45 to 0.7. Recover fades that out while fading -20 back in.
        var arm = (-20 - 140 * raise + 175 * strike) * (1 - recover) - 20 * recover;
        var across = (35 * strike) * (1 - recover);
        var side = right ? 1f : -1f;
        // Winds up to -18, then swings through to -18 + 40 = 22; side mirrors it for the left arm.
        var twist = (-18 * raise + 40 * strike) * (1 - recover) * side;
        var pose = MonsterPose.Rest;
        pose.Torso = new Vector3(8 + 14 * strike * (1 - recover), twist, 0);
        pose.Hips = new Vector3(0, twist * 0.3f, 0);
        pose.Head = new Vector3(-14 * raise * (1 - strike), twist * 0.3f, 0);
        pose.Jaw = new Vector3(8 + 22 * raise * (1 - recover), 0, 0);
        var swing = new Vector3(arm, 0, side * (10 - across));
        var other = new Vector3(-30, 0, -side * 12);
        pose.ArmR = right ? swing : other;
        pose.ArmL = right ? other : new Vector3(arm, 0, -(10 - across));
        pose.LegL = new Vector3(-8 * side, 0, 0);
        pose.LegR = new Vector3(8 * side, 0, 0);
        pose.Tail1 = new Vector3(-10, -twist * 0.8f, 0);
        pose.Tail2 = new Vector3(4, -twist, 0);
        return pose;
    }

    /// <summary>A foot lifts high and comes down hard at the middle; the body drops with it.</summary>
    private static MonsterPose Stomp(float t)
    {
        var lift = Span(t, 0f, 0.4f);
        var slam = Span(t, 0.4f, 0.5f);
        var recover = Span(t, 0.7f, 1f);
        // Up peaks at 0.4 and is gone by 0.5, just as down reaches 1 and holds until 0.7. The two
        // add up to 1 throughout the slam.
        var up = lift * (1 - slam);
        var down = slam * (1 - recover);
        var pose = MonsterPose.Rest;
        pose.LegR = new Vector3(-60 * up, 0, 6 * up);
        pose.LegL = new Vector3(6 * up, 0, 0);
        pose.Hips = new Vector3(-8 * up, 0, -6 * up);
        pose.HipsLift = 0.25f * up - 0.35f * down;
        // The last term is the share left to the rest angle, so the torso is at 8 at both ends, -8
        // at full lift and 22 on impact.
        pose.Torso = new Vector3(-8 * up + 22 * down + 8 * (1 - up - down), 0, 0);
        pose.Head = new Vector3(-25 * up + 10 * down, 0, 0);
        pose.Jaw = new Vector3(6 + 30 * up + 10 * down, 0, 0);
        pose.ArmL = new Vector3(-60 * up - 10, 0, -30 * up - 8);
        pose.ArmR = new Vector3(-60 * up - 10, 0, 30 * up + 8);
        pose.Tail1 = new Vector3(-10 + 25 * up - 20 * down, 0, 0);
        pose.Tail2 = new Vector3(4 + 10 * up, 0, 0);
        return pose;
    }

    /// <summary>Both arms rise together and hammer down in front at the middle.</summary>
    private static MonsterPose Smash(float t)
    {
        var raise = Span(t, 0f, 0.38f);
        var slam = Span(t, 0.38f, 0.5f);
        var recover = Span(t, 0.72f, 1f);
        var up = raise * (1 - slam);
        var down = slam * (1 - recover);
        // Gives -170 with the arms fully raised at 0.38, -90 from the blow at 0.5 until 0.72, and
        // -20 at both ends.
        var arms = -20 - 150 * up - 70 * down;
        var pose = MonsterPose.Rest;
        pose.ArmL = new Vector3(arms, 0, -12 + 6 * down);
        pose.ArmR = new Vector3(arms, 0, 12 - 6 * down);
        pose.Torso = new Vector3(8 - 18 * up + 38 * down, 0, 0);
        pose.Head = new Vector3(-6 - 22 * up - 10 * down, 0, 0);
        pose.Jaw = new Vector3(6 + 28 * up + 14 * down, 0, 0);
        pose.HipsLift = 0.1f * up - 0.3f * down;
        pose.LegL = new Vector3(-10 * down, 0, -4 * down);
        pose.LegR = new Vector3(-10 * down, 0, 4 * down);
        pose.Tail1 = new Vector3(-10 + 22 * down, 0, 0);
        pose.Tail2 = new Vector3(4 + 12 * down, 0, 0);
        return pose;
    }

    /// <summary>The head rears back, then thrusts forward with the jaw wide and sweeps slowly from side to side.</summary>
    private static MonsterPose Breathe(float t)
    {
        var rear = Span(t, 0f, 0.12f);
        var thrust = Span(t, 0.12f, 0.2f);
        var recover = Span(t, 0.88f, 1f);
        var blowing = thrust * (1 - recover);
        // Reared hands over to blowing during the thrust, so their sum stays 1 from 0.12 to 0.88;
        // limbs driven by the sum hold their stance while the head moves.
        var reared = rear * (1 - thrust);
        // Crosses 0 as the thrust ends at 0.2, reaches 18 near 0.37 and -18 at 0.7. Multiplying by
        // blowing brings the head back to the middle outside the jet.
        var sweep = 18 * MathF.Sin((t - 0.2f) * MathF.Tau * 1.5f) * blowing;
        var pose = MonsterPose.Rest;
        pose.Torso = new Vector3(8 - 22 * reared + 10 * blowing, sweep * 0.4f, 0);
        pose.Head = new Vector3(-6 - 40 * reared + 18 * blowing, sweep, 0);
        pose.Jaw = new Vector3(6 + 10 * reared + 34 * blowing, 0, 0);
        pose.ArmL = new Vector3(-30 - 30 * reared, 0, -25 * (reared + blowing));
        pose.ArmR = new Vector3(-30 - 30 * reared, 0, 25 * (reared + blowing));
        pose.LegL = new Vector3(-10 * (reared + blowing), 0, 0);
        pose.LegR = new Vector3(12 * (reared + blowing), 0, 0);
        pose.Tail1 = new Vector3(-10 + 18 * reared, -sweep * 0.6f, 0);
        pose.Tail2 = new Vector3(4 + 8 * reared, -sweep, 0);
        return pose;
    }
}
