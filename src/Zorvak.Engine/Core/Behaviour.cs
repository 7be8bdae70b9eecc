using System.Collections;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine;

/// <summary>
/// Game code's base class. The engine calls the hooks below on the main thread, in the frame order the
/// engine documents; every hook is optional.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal int liveIndex = -1;
    internal int fixedIndex = -1;
    internal int updateIndex = -1;
    internal int lateIndex = -1;

    /// <summary>Once, when the object is first active in a running scene (even if this behaviour is disabled).</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Each time the behaviour stops being active and enabled, also just before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, before the first <see cref="Update"/>, in the first frame the behaviour is active and enabled.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame while active and enabled, after the physics steps.</summary>
    protected virtual void Update() { }

    /// <summary>Every physics step (0.02 s of game time) while active and enabled, before the simulation.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame after every <see cref="Update"/>, timed routine and animator.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>When the behaviour is destroyed, if it was ever awoken.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Once, when the run ends cleanly (the window closed, or the game asked to quit), while the behaviour is live.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>After a physics step, when a solid contact with another collider starts.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After a physics step, when a solid contact with another collider ends.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>After a physics step, when a trigger overlap starts; <paramref name="other"/> is the other side.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After a physics step, when a trigger overlap ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed routine owned by this behaviour. It runs at once up to its first yield.</summary>
    public Routine? StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    internal override void OnFirstActivation()
    {
        awoken = true;
        Awake();
    }

    internal override void OnLive()
    {
        Engine.Loop.Register(this);
        OnEnable();
    }

    internal override void OnNotLive()
    {
        Engine.Loop.Unregister(this);
        OnDisable();
    }

    internal override void OnDestroyed()
    {
        if (awoken) OnDestroy();
    }

    internal void RunStart()
    {
        started = true;
        Start();
    }

    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunApplicationQuit() => OnApplicationQuit();
}
