/*
 * Checks how an animator stores its parameters: defaults, plain and damped writes, and the
 * warnings for names or types that do not fit. Monster declares one parameter set for nearly all
 * the tests, on a single looping state without transitions, so no parameter change can move the
 * animator. Each test builds its own rig, calls the animator directly and reads the values and the
 * rig's warnings back. Damping moves on by the time passed in each call, so those tests need no
 * rig steps.
 */
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class ParameterTests
{
    private static AnimatorController Monster()
    {
        var c = new AnimatorController("Monster");
        c.AddFloat("Forward");
        // The defaults other than Forward's are not zero or false, so a lost default, or a
        // rejected write that got through, shows up in the asserts.
        c.AddFloat("RageTime", 2.5f);
        c.AddInt("AttackType", 3);
        c.AddBool("IsAttacking", true);
        c.AddLayer("Base").AddState("Walk", 1f, loop: true);
        return c;
    }

    [Fact]
    public void Parameters_StartAtTheirDefaultsAndKeepWhatIsSet()
    {
        using var rig = AnimatorRig.Create(Monster());
        var a = rig.Animator;
        Assert.Equal(2.5f, a.GetFloat("RageTime"));
        Assert.Equal(3, a.GetInteger("AttackType"));
        Assert.True(a.GetBool("IsAttacking"));

        a.SetFloat("Forward", 0.75f);
        a.SetInteger("AttackType", -2);
        a.SetBool("IsAttacking", false);
        rig.Step(3);

        Assert.Equal(0.75f, a.GetFloat("Forward"));
        Assert.Equal(-2, a.GetInteger("AttackType"));
        Assert.False(a.GetBool("IsAttacking"));
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void DampedFloat_ConvergesSmoothlyWithoutOvershoot_OverRepeatedSteps()
    {
        using var rig = AnimatorRig.Create(Monster());
        var a = rig.Animator;
        var previous = 0f;
        var values = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            a.SetFloat("Forward", 1f, 0.1f, 0.02f);
            var v = a.GetFloat("Forward");
            // Using the previous value as the lower bound checks two things at once: the value
            // never falls back, and it never passes the target of 1.
            Assert.InRange(v, previous, 1f);
            previous = v;
            values.Add(v);
        }
        // The first call must move the value without jumping to the target. After 25 calls of 0.02
        // s, which is 0.5 s or five damp times, it must be within 0.001 of it.
        Assert.InRange(values[0], 0.001f, 0.5f);
        Assert.InRange(values[4], 0.2f, 0.9f);
        Assert.InRange(values[24], 0.999f, 1f);
    }

    [Fact]
    public void DampedFloat_FollowsATargetThatReverses()
    {
        using var rig = AnimatorRig.Create(Monster());
        var a = rig.Animator;
        for (var i = 0; i < 10; i++) a.SetFloat("Forward", 1f, 0.1f, 0.02f);
        var peak = a.GetFloat("Forward");
        // Fifty calls make 1 s, ten damp times, which is enough to cross from the peak to within
        // 0.001 of -1.
        for (var i = 0; i < 50; i++) a.SetFloat("Forward", -1f, 0.1f, 0.02f);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.InRange(a.GetFloat("Forward"), -1f, -0.999f);
    }

    /// <summary>
    /// With no damp time the write acts like a plain one and gives 1. With no elapsed time there is
    /// nothing to move by, so the value stays at its default of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f, 1f)]
    [InlineData(0.1f, 0f, 0f)]
    public void DampedFloat_WithoutDampTimeSetsAtOnce_AndWithoutTimeStaysPut(float dampTime, float deltaTime, float expected)
    {
        using var rig = AnimatorRig.Create(Monster());
        rig.Animator.SetFloat("Forward", 1f, dampTime, deltaTime);
        Assert.Equal(expected, rig.Animator.GetFloat("Forward"));
    }

    /// <summary>
    /// Each row holds a label, a faulty call and a piece of the expected warning. The misspelled
    /// names are deliberate and must match the warning text. "Attack" also shows that the start of
    /// a real name, AttackType, is not accepted for it.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> MisnamedCases => new()
    {
        { "unknown float", a => a.SetFloat("Foward", 1f), "'Foward' does not exist" },
        { "unknown damped float", a => a.SetFloat("Foward", 1f, 0.1f, 0.02f), "'Foward' does not exist" },
        { "unknown int read", a => a.GetInteger("Attack"), "'Attack' does not exist" },
        { "unknown bool", a => a.SetBool("Attacking", true), "'Attacking' does not exist" },
        { "float set as bool", a => a.SetBool("Forward", true), "'Forward' is Float, not Bool" },
        { "int set as float", a => a.SetFloat("AttackType", 2f), "'AttackType' is Int, not Float" },
        { "bool read as int", a => a.GetInteger("IsAttacking"), "'IsAttacking' is Bool, not Int" },
    };

    [Theory]
    [MemberData(nameof(MisnamedCases))]
    public void Parameter_MisnamedOrMistyped_WarnsOnceNamingItAndChangesNothing(string name, Action<Animator> call, string warning)
    {
        using var rig = AnimatorRig.Create(Monster());
        // The same faulty call is made on three frames, so a warning repeated per call or per
        // frame would fail the count below.
        for (var i = 0; i < 3; i++)
        {
            call(rig.Animator);
            rig.Step();
        }
        var warnings = rig.Warnings;
        Assert.True(warnings.Count == 1, $"{name}: {string.Join(" | ", warnings)}");
        Assert.Contains(warning, warnings[0]);
        Assert.Equal(0f, rig.Animator.GetFloat("Forward"));
        Assert.Equal(3, rig.Animator.GetInteger("AttackType"));
        Assert.True(rig.Animator.GetBool("IsAttacking"));
    }

    [Fact]
    public void Parameter_OnAnimatorWithoutController_WarnsAndReadsZero()
    {
        using var rig = AnimatorRig.Create(null);
        rig.Animator.SetFloat("Forward", 1f);
        Assert.Equal(0f, rig.Animator.GetFloat("Forward"));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.False(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        rig.Step();
        // The write and the read of Forward must share one warning. The filter leaves room for
        // other warnings, since the layer queries above may be reported separately.
        Assert.Single(rig.Warnings, w => w.Contains("no controller") && w.Contains("'Forward'"));
    }
}
