/*
 * Builds the scene tree: an object holds its transform and components, while parent and child
 * links live in the transforms. The constructor registers each new object with the running engine
 * as a root, and SetParent places it below another afterwards. Whether an object is active depends
 * on its own flag and those of its ancestors, so a flag change is compared before and after and
 * then passed down to the components it affects. Destruction is only scheduled with the engine, so
 * component searches skip entries already marked destroyed. Instantiate clones a tree first and
 * lets the copied components react once the whole copy exists.
 */
namespace Tavelin.Platform;

/// <summary>A named object in the scene: a transform, an active flag and components.</summary>
public class GameObject
{
    readonly List<Component> m_components = new();
    bool m_activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>
    /// The type of transform is fixed here for the object's lifetime. The engine is looked up
    /// first, so without one nothing is registered.
    /// </summary>
    protected GameObject(string name, bool rectTransform)
    {
        this.name = name;
        engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        transform = rectTransform ? new RectTransform(this) : new Transform(this);
        engine.AddRoot(this);
    }

    /// <summary>An interface element: its transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, true);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>The rendering layer by name; cameras draw the layers they list.</summary>
    public string layer { get; set; } = "Default";
    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;
    internal Engine engine { get; }
    public bool destroyed { get; internal set; }
    internal bool dontDestroyOnLoad { get; set; }
    internal IReadOnlyList<Component> Components => m_components;

    public bool activeSelf => m_activeSelf;

    public bool activeInHierarchy
    {
        // Walks up through the parents at each read, so the cost grows with depth. The destroyed
        // mark is checked on this object only, not on its ancestors.
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.m_activeSelf) return false;
            return !destroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (m_activeSelf == value) return;
        // Must be read before the flag flips, as it is the only record of the old state. Under an
        // inactive parent both readings are false, so the flag changes but no component is told.
        bool was = activeInHierarchy;
        m_activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        PropagateActive(now, true);
    }

    /// <summary>
    /// The origin skips the flag test because its own flag may just have gone false; testing it
    /// would end a deactivation before any component heard of it.
    /// </summary>
    void PropagateActive(bool now, bool origin)
    {
        // Children that are inactive themselves do not change.
        if (!origin && !m_activeSelf) return;
        // Loops over a snapshot, since a handler may add or remove components, and changing the
        // list during enumeration would throw.
        foreach (var c in m_components.ToArray())
        {
            if (now) c.HandleBecameActive();
            else c.HandleBecameInactive();
        }
        foreach (var child in transform.Children.ToArray()) child.gameObject.PropagateActive(now, false);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The component is attached, listed and registered before it is told it is active, so its
    /// handler can already find its object and siblings. On an inactive object that call is left to
    /// PropagateActive, when the object becomes active.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        m_components.Add(component);
        engine.Register(component);
        if (activeInHierarchy) component.HandleBecameActive();
        return component;
    }

    /// <summary>
    /// Returns the earliest added match. T is only required to be a reference type, so an interface
    /// works too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>
    /// On false the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The live components of type <typeparamref name="T"/> into <paramref name="results"/> (cleared first), with no garbage.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in m_components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, own components before children. Without includeInactive, an inactive
    /// object hides its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Results come parent before children, in the same order as GetComponentInChildren visits
    /// them, so its find is the first element here.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go.m_components) if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in go.transform.Children) Collect(child.gameObject, into, inactive);
        }
    }

    internal void RemoveComponent(Component c) => m_components.Remove(c);

    /// <summary>Destroys the object and its children at the end of the frame; they stop updating at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed) return;
        go.engine.ScheduleDestroy(go);
    }

    /// <summary>
    /// The component must be attached, because the engine is reached through its object.
    /// </summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        c.gameObject.engine.ScheduleDestroy(c);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // The mark goes on the topmost ancestor, so passing a child marks the root of its tree.
        var root = go;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        root.dontDestroyOnLoad = true;
    }

    /// <summary>The first active object in the scene with this name.</summary>
    public static GameObject? Find(string name) => Engine.Current?.FindObject(name);

    /// <summary>Copies an object, its components and its children.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        // Maps each original object, transform and component to its copy, by identity so that an
        // overridden Equals cannot merge two. OnInstantiated runs after the full clone, when
        // references to later siblings can be looked up too. Handlers must only read the map, as
        // adding to it would break this loop.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, parent, map);
        foreach (var pair in map)
            if (pair.Value is Component c) c.OnInstantiated(map);
        return copy;
    }

    static GameObject CloneTree(GameObject original, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(original.name, original.transform is RectTransform)
        {
            tag = original.tag,
            layer = original.layer,
        };
        map[original] = copy;
        map[original.transform] = copy.transform;
        // Set directly, as there are no components to notify yet. It has to precede AddComponent,
        // which checks the active state to decide whether to activate each copy.
        copy.m_activeSelf = original.m_activeSelf;
        copy.transform.CopyLocalFrom(original.transform);
        // With no parent given, the copy becomes a sibling of the original. The recursive calls
        // below pass the copied parent, so this fallback concerns only the top object.
        if (parent != null) copy.transform.SetParent(parent, false);
        else if (original.transform.parent != null) copy.transform.SetParent(original.transform.parent, false);
        foreach (var c in original.m_components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneForInstantiate();
            map[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (var child in original.transform.Children.ToArray()) CloneTree(child.gameObject, copy.transform, map);
        return copy;
    }

    public override string ToString() => name;
}
