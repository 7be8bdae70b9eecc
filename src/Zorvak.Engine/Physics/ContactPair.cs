using Jitter2.Dynamics;

namespace Zorvak.Engine.Physics;

/// <summary>The contact state of two colliders: what the simulation says now and what callbacks have told so far.</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, long key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        Trigger = trigger;
    }

    /// <summary>The collider registered first.</summary>
    public Collider A { get; }

    public Collider B { get; }
    public long Key { get; }
    public bool Trigger { get; }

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

    public static long MakeKey(Collider a, Collider b) =>
        a.serial < b.serial ? ((long)a.serial << 32) | (uint)b.serial : ((long)b.serial << 32) | (uint)a.serial;
}
