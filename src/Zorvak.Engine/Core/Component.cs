namespace Zorvak.Engine;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. A component is "live" while its object is active in a
/// running scene and the component itself is enabled; engine systems (physics, rendering, audio) register
/// their components while live.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool live;
    internal bool firstActivationDone;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether the component takes part when its object is active. Components without this notion ignore it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Live and enabled: its object is active in a running scene.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>Called once when the owning object first becomes active in a running scene.</summary>
    internal virtual void OnFirstActivation() { }

    /// <summary>Called when the component becomes live.</summary>
    internal virtual void OnLive() { }

    /// <summary>Called when the component stops being live (disabled, deactivated or being destroyed).</summary>
    internal virtual void OnNotLive() { }

    /// <summary>Called once while the component is destroyed, after <see cref="OnNotLive"/>.</summary>
    internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>
    /// The <typeparamref name="T"/> on this component's object, which it cannot work without. Its absence is a fault of
    /// the object's make-up, so it throws, naming both.
    /// </summary>
    public T Require<T>() where T : class =>
        GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a {typeof(T).Name} on its object");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
