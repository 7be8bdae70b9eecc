/*
 * Turns active flags, parenting and the running state of a scene into lifecycle callbacks on
 * components. SetActive and OnParentChanged first push the new flag down the tree with
 * UpdateHierarchyFlags, and only then does RefreshLive compare it with _live and call Activate or
 * Deactivate, so callbacks see a settled hierarchy. Destruction takes the same route before it
 * marks anything destroyed, which puts OnNotLive ahead of OnDestroyed. Callbacks may re-enter
 * these methods, so state is written before each call and checked again after it where that
 * matters.
 */
namespace Zorvak.Engine;

/// <summary>
/// A named node of the scene: a transform, an ordered list of components, a tag and an active flag.
/// Created objects join the scene currently being built, or the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of _activeSelf combined with the parent's cached flag, so a read need not walk
    /// up the ancestors.
    /// </summary>
    private bool _activeInHierarchy = true;
    /// <summary>
    /// The state the components were last told about; RefreshLive acts only when it differs from
    /// the state the flags and scene now give.
    /// </summary>
    private bool _live;
    internal Scene scene;

    public GameObject(GameEngine engine, string name, Transform? parent = null, bool active = true)
        : this(engine, name, new Transform(), parent, active)
    {
    }

    internal GameObject(GameEngine engine, string name, Transform transform, Transform? parent, bool active = true)
    {
        _activeSelf = active;
        Engine = engine;
        Name = name;
        Transform = transform;
        transform.Attach(this);
        // A parent's scene wins over the target scene, which keeps a subtree in one scene; only an
        // object without a parent enters the root list.
        scene = parent?.GameObject.scene ?? engine.Scenes.TargetScene;
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            transform.SetParentInternal(parent, worldPositionStays: false);
        }
        // Has to follow the parenting above, because the flag is computed from Transform.Parent.
        // With no components yet, this only settles _live, so that AddComponent knows whether to
        // activate at once.
        UpdateHierarchyFlags();
        RefreshLive();
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene => scene;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    internal bool IsLive => _live;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Under an inactive parent the new value is only stored: _activeInHierarchy stays false
        // and no callback runs until the parent becomes active.
        if (_activeSelf == value) return;
        _activeSelf = value;
        UpdateHierarchyFlags();
        RefreshLive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        // On a live object the activation callbacks run before this method returns; otherwise the
        // component waits for the RefreshLive that makes the object live.
        if (_live) Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // Destroyed components can still be in the list, during their own OnDestroyed and
            // after the whole object is destroyed, so lookups must skip them.
            if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>This object first, then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object first, then each ancestor up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of a kind on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // An inactive object makes its whole subtree inactive, so the search can stop here.
        // Results are appended and the list is not cleared, which lets the recursion share one
        // list.
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) into.Add(t);
        }
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) list.Add(t);
        }
        return list;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        UpdateHierarchyFlags();
        RefreshLive();
    }

    internal void MoveToScene(Scene target)
    {
        // Changes only the scene reference down the subtree. Root lists and live state are left to
        // the caller.
        scene = target;
        foreach (var child in Transform.ChildList) child.GameObject.MoveToScene(target);
    }

    private void UpdateHierarchyFlags()
    {
        var parent = Transform.Parent;
        var value = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        // Children depend on this object only through this flag, so an unchanged value ends the
        // walk.
        if (value == _activeInHierarchy) return;
        _activeInHierarchy = value;
        foreach (var child in Transform.ChildList) child.GameObject.UpdateHierarchyFlags();
    }

    /// <summary>Brings lifecycle state in line with the flags, for this object and its descendants in hierarchy order.</summary>
    internal void RefreshLive()
    {
        if (destroyed) return;
        var shouldLive = _activeInHierarchy && scene.IsRunning;
        if (shouldLive != _live)
        {
            _live = shouldLive;
            if (shouldLive)
            {
                // A callback may deactivate this object; the _live test then stops the loop before
                // later components wake. Indexing also tolerates a callback adding components,
                // where foreach would throw.
                for (var i = 0; i < _components.Count && _live; i++) Activate(_components[i]);
            }
            else
            {
                for (var i = 0; i < _components.Count; i++) Deactivate(_components[i]);
                // Disabling a single component does not reach this; only the object ceasing to be
                // live does.
                Engine.Routines.StopAllOn(this);
            }
        }
        // Children are visited even when this object's state did not change, since each compares
        // its own _live.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshLive();
    }

    internal void RefreshComponent(Component component)
    {
        // While the object is not live, the changed Enabled value just waits; Activate reads it
        // later.
        if (!_live || component.destroyed) return;
        if (component.Enabled && !component.live)
        {
            component.live = true;
            component.OnLive();
        }
        else if (!component.Enabled && component.live)
        {
            component.live = false;
            component.OnNotLive();
        }
    }

    private void Activate(Component component)
    {
        if (component.destroyed) return;
        // First activation ignores Enabled, so a disabled component still gets it, but not OnLive.
        if (component is Behaviour { awoken: false } b)
        {
            b.OnFirstActivation();
            // The first activation may have deactivated the object or destroyed the component, and
            // then OnLive must not follow.
            if (!_live || component.destroyed) return;
        }
        else if (component is not Behaviour && !component.firstActivationDone)
        {
            component.firstActivationDone = true;
            component.OnFirstActivation();
        }
        if (component.Enabled && !component.live)
        {
            // Set before the callback, so that an OnLive which disables its own component finds
            // live true in RefreshComponent and gets its OnNotLive.
            component.live = true;
            component.OnLive();
        }
    }

    private static void Deactivate(Component component)
    {
        if (!component.live) return;
        component.live = false;
        component.OnNotLive();
    }

    /// <summary>Destroys this object and its descendants now: OnDisable, then OnDestroy, then removal.</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        if (_live)
        {
            // Must precede DestroyComponentsSubtree, because RefreshLive returns at once for
            // destroyed objects and OnNotLive would never run.
            _activeInHierarchy = false;
            _activeSelf = false;
            RefreshLiveSubtree();
        }
        DestroyComponentsSubtree();
        Transform.DetachFromParentForDestroy();
        if (Transform.Parent is null) scene.RemoveRoot(this);
    }

    private void RefreshLiveSubtree()
    {
        UpdateHierarchyFlagsForced();
        RefreshLive();
    }

    private void UpdateHierarchyFlagsForced()
    {
        // The normal flag update would stop at this object, whose flag DestroyNow has already
        // cleared, and never reach the children; this writes theirs directly.
        foreach (var child in Transform.ChildList)
        {
            child.GameObject._activeInHierarchy = false;
            child.GameObject.UpdateHierarchyFlagsForced();
        }
    }

    private void DestroyComponentsSubtree()
    {
        // Set before the callbacks, so AddComponent throws if an OnDestroyed tries to add to this
        // object.
        destroyed = true;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            c.OnDestroyed();
        }
        // The constructor attaches the transform without listing it in _components, so the loop
        // above does not mark it.
        Transform.destroyed = true;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.DestroyComponentsSubtree();
    }

    /// <summary>Destroys one component now (not the transform).</summary>
    internal void DestroyComponentNow(Component component)
    {
        if (component.destroyed || component is Transform) return;
        Deactivate(component);
        component.destroyed = true;
        component.OnDestroyed();
        // Removed last, so during OnDestroyed the component is still listed but lookups already
        // skip it.
        _components.Remove(component);
    }

    public override string ToString() => Name;
}
