using Jitter2.Dynamics;

namespace Zorvak.Engine.Physics;

/// <summary>The contact state of two colliders: what the simulation says now and what callbacks have told so far.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider registered first.</summary>
    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;
    public long Key { get; private set; }
    public bool Trigger { get; private set; }

    public bool Touching;
    public bool Reported;

    /// <summary>Began and ended within one step: still worth an enter and an exit.</summary>
    public bool Pulsed;

    public bool BegunThisStep;

    /// <summary>Its shapes were rebuilt; the next step confirms the contact or ends it.</summary>
    public bool Awaiting;

    public bool Dirty;
    public bool Removed;
    public int SeenStamp;
    public Arbiter? Arbiter;

    /// <summary>Readies a fresh or recycled pair; pairs are pooled so contact churn allocates nothing.</summary>
    public ContactPair Reset(Collider a, Collider b, long key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        Trigger = trigger;
        Touching = Reported = Pulsed = BegunThisStep = Awaiting = Dirty = Removed = false;
        SeenStamp = 0;
        Arbiter = null;
        return this;
    }

    /// <summary>Lets go of the colliders before the pair waits in the pool, where it would otherwise keep their whole scene alive.</summary>
    public void Release()
    {
        A = B = null!;
        Arbiter = null;
    }

    public static long MakeKey(Collider a, Collider b) =>
        a.serial < b.serial ? ((long)a.serial << 32) | (uint)b.serial : ((long)b.serial << 32) | (uint)a.serial;
}
