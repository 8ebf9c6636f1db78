namespace Spellroll.Engine.Scene;

/// <summary>
/// A scene object: a name, a tag, a <see cref="Transform"/>, an active-self flag and components.
/// Created objects join the current runtime's scene at once, unless the runtime is building a
/// template (<see cref="Runtime.BuildDetached"/>); a detached tree gets no lifecycle calls until it
/// is attached. Destruction takes effect at the end of the frame; a destroyed object reports
/// <see cref="IsAlive"/> false.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;

    internal bool attached;
    internal bool destroyed;
    internal bool markedForDestroy;
    internal bool activeInHierarchy;

    /// <summary>Creates an object in the current runtime (see <see cref="Runtime.Current"/>).</summary>
    public GameObject(string name = "GameObject") : this(Runtime.Current, name) { }

    /// <summary>Creates an object in <paramref name="runtime"/>.</summary>
    public GameObject(Runtime runtime, string name = "GameObject")
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        runtime.Register(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Marked to survive <see cref="Runtime.LoadScene"/>; only meaningful on root objects.</summary>
    public bool PersistsAcrossScenes { get; internal set; }

    /// <summary>Flag for tools that list the scene; it changes nothing in the running game.</summary>
    public bool HideInHierarchy { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and part of the scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>False once destroyed (at the end of the frame of the destroy request).</summary>
    public bool IsAlive() => !destroyed;

    /// <summary>
    /// Activates or deactivates the object. Deactivation runs OnDisable on the components of the
    /// subtree that were active and stops their routines; activation wakes components that have
    /// never been active (Awake) and runs OnEnable.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        Runtime.RefreshHierarchy(this);
    }

    /// <summary>Adds a component; it wakes at once when the object is active in the scene.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component (a component belongs to one object only).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        component.order = Runtime.NextOrder();
        _components.Add(component);
        Runtime.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    /// <summary>Depth first: this object, then its children in stored order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && attached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T in the subtree, depth first, parents before children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && attached) return;
        GetComponents(list);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveDestroyedComponents() => _components.RemoveAll(c => c.destroyed);

    internal void SetActiveInHierarchyRecursive(Runtime runtime, bool value)
    {
        var changed = activeInHierarchy != value;
        activeInHierarchy = value;
        if (changed || value) runtime.OnHierarchyActiveChanged(this, value);
        foreach (var child in Transform.Children)
            child.GameObject.SetActiveInHierarchyRecursive(runtime, value && child.GameObject.ActiveSelf);
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.MarkForDestroy(obj);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds) => obj?.Runtime.DestroyAfter(obj, delaySeconds);

    /// <summary>Keeps a root object (and its subtree) alive across <see cref="Runtime.LoadScene"/>.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.PersistsAcrossScenes = true;
    }

    public override string ToString() => Name;
}
