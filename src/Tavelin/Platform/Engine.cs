namespace Tavelin.Platform;

/// <summary>
/// The running game: scene objects, their components, timed calls, routines, scene loads and
/// the services the hosts hand in. <see cref="Current"/> is the engine of the running flow of
/// control (made or last stepped there), so engines on different threads never meet.
/// </summary>
public sealed class Engine : IDisposable
{
    static readonly AsyncLocal<Engine?> s_current = new();

    object?[] m_locals = new object?[16];

    readonly List<GameObject> m_roots = new();
    readonly List<Component> m_updaters = new();
    readonly List<Component> m_lateUpdaters = new();
    readonly List<Component> m_all = new();
    readonly List<Component> m_startQueue = new();
    readonly List<Component> m_startBuffer = new();
    readonly List<GameObject> m_destroyObjects = new();
    readonly List<Component> m_destroyComponents = new();
    Component[] m_updateBuffer = Array.Empty<Component>();
    Component[] m_lateBuffer = Array.Empty<Component>();
    bool m_updatersDirty = true;

    public Engine(IPreferenceStore prefs, int randomSeed = 0)
    {
        Prefs = prefs;
        Random = new RandomGenerator(randomSeed);
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        App = new ApplicationState();
        Scenes = new SceneLoader();
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineScheduler(this);
        Shaders = new ShaderGlobals();
        Events = new EventSystem(this);
        s_current.Value = this;
    }

    public static Engine? Current => s_current.Value;
    public static Engine Require() => s_current.Value ?? throw new InvalidOperationException("No engine is running.");

    public IPreferenceStore Prefs { get; }
    public RandomGenerator Random { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public ApplicationState App { get; }
    public SceneLoader Scenes { get; }
    public InvokeScheduler Invokes { get; }
    public RoutineScheduler Routines { get; }
    public ShaderGlobals Shaders { get; }
    public EventSystem Events { get; }

    /// <summary>Services the hosts hand in by type (audio, publisher, haptics, …).</summary>
    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<GameObject> Roots => m_roots;

    internal object? GetLocal(int index) => index < m_locals.Length ? m_locals[index] : null;

    internal void SetLocal(int index, object? value)
    {
        if (index >= m_locals.Length) Array.Resize(ref m_locals, Math.Max(index + 1, m_locals.Length * 2));
        m_locals[index] = value;
    }

    internal void AddRoot(GameObject go) => m_roots.Add(go);
    internal void RemoveRoot(GameObject go) => m_roots.Remove(go);
    internal int RootIndex(GameObject go) => m_roots.IndexOf(go);

    static readonly Dictionary<(Type, string), bool> s_overrides = new();

    static bool Overrides(Type t, string method)
    {
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue((t, method), out var yes)) return yes;
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            yes = m != null && m.DeclaringType != typeof(Component);
            s_overrides[(t, method)] = yes;
            return yes;
        }
    }

    internal void Register(Component c)
    {
        m_all.Add(c);
        var t = c.GetType();
        if (Overrides(t, nameof(Component.Update))) m_updaters.Add(c);
        if (Overrides(t, nameof(Component.LateUpdate))) m_lateUpdaters.Add(c);
        m_updatersDirty = true;
    }

    internal void QueueStart(Component c) => m_startQueue.Add(c);

    internal void ScheduleDestroy(GameObject go)
    {
        MarkDestroyPending(go);
        m_destroyObjects.Add(go);
    }

    internal void ScheduleDestroy(Component c)
    {
        c.destroyPending = true;
        m_destroyComponents.Add(c);
    }

    static void MarkDestroyPending(GameObject go)
    {
        foreach (var c in go.Components) c.destroyPending = true;
        foreach (var child in go.transform.Children) MarkDestroyPending(child.gameObject);
    }

    /// <summary>True while the app is paused (minimised, in the background): frames hold their clock and run nothing.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Pauses or resumes the app; components hear of each change once.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        MakeCurrent();
        NotifyPause(paused);
    }

    /// <summary>
    /// One frame: starts, updates, timed calls, routines, late updates, the host's drawing, the
    /// end-of-frame routines, destruction, a pending scene load and the preference flush.
    /// Updates and late updates run by <see cref="FrameOrder"/>, then by creation.
    /// </summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        MakeCurrent();
        if (isPaused)
        {
            // A paused app keeps its picture; time, input, calls and routines all hold.
            draw?.Invoke();
            return;
        }
        Time.Advance(deltaTime);
        Input.BeginFrame();
        Events.Process();

        RunStarts();
        RebuildBuffers();
        foreach (var c in m_updateBuffer)
        {
            if (c.started && c.isActiveAndEnabled && !c.destroyPending) c.Update();
        }
        Invokes.Run(Time.time);
        Routines.RunUpdate();
        RunStarts();
        RebuildBuffers();
        foreach (var c in m_lateBuffer)
        {
            if (c.started && c.isActiveAndEnabled && !c.destroyPending) c.LateUpdate();
        }
        FlushDestroyed();
        draw?.Invoke();
        Routines.RunEndOfFrame();
        FlushDestroyed();
        if (Scenes.pending is int index)
        {
            Scenes.pending = null;
            LoadSceneNow(index);
        }
        Prefs.Save();
    }

    void RunStarts()
    {
        while (m_startQueue.Count > 0)
        {
            m_startBuffer.Clear();
            m_startBuffer.AddRange(m_startQueue);
            m_startQueue.Clear();
            foreach (var c in m_startBuffer)
                if (c.isActiveAndEnabled && !c.destroyPending) c.RunStart();
        }
    }

    void RebuildBuffers()
    {
        if (!m_updatersDirty) return;
        m_updatersDirty = false;
        m_updaters.RemoveAll(static c => c.destroyed);
        m_lateUpdaters.RemoveAll(static c => c.destroyed);
        m_all.RemoveAll(static c => c.destroyed);
        // A stable sort: one order keeps creation order.
        m_updateBuffer = m_updaters.OrderBy(static c => c.frameOrder).ToArray();
        m_lateBuffer = m_lateUpdaters.OrderBy(static c => c.frameOrder).ToArray();
    }

    void FlushDestroyed()
    {
        while (m_destroyObjects.Count > 0 || m_destroyComponents.Count > 0)
        {
            var objects = m_destroyObjects.ToArray();
            var components = m_destroyComponents.ToArray();
            m_destroyObjects.Clear();
            m_destroyComponents.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            foreach (var go in objects) DestroyObjectNow(go);
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        c.RunDestroy();
        c.gameObject.RemoveComponent(c);
        m_updatersDirty = true;
    }

    void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var child in go.transform.Children.ToArray()) DestroyObjectNow(child.gameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c.destroyed) continue;
            c.RunDestroy();
        }
        go.destroyed = true;
        if (go.transform.parent != null) go.transform.parent.Children.Remove(go.transform);
        else m_roots.Remove(go);
        m_updatersDirty = true;
    }

    /// <summary>Ends the current scene (all but the surviving objects) and builds scene <paramref name="index"/>.</summary>
    public void LoadSceneNow(int index)
    {
        MakeCurrent();
        foreach (var root in m_roots.ToArray())
            if (!root.dontDestroyOnLoad) DestroyObjectNow(root);
        m_startQueue.RemoveAll(static c => c.destroyed);
        Events.OnSceneUnloaded();
        Time.levelLoadTime = Time.time;
        Scenes.activeSceneIndex = index;
        Scenes.sceneLoadCount++;
        Scenes.Builder(index)();
    }

    public GameObject? FindObject(string name)
    {
        foreach (var root in m_roots)
        {
            if (!root.activeInHierarchy) continue;
            if (root.name == name) return root;
            var t = FindActive(root.transform, name);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    static Transform? FindActive(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.name == name) return c;
            var deep = FindActive(c, name);
            if (deep != null) return deep;
        }
        return null;
    }

    /// <summary>Every live component of a type, in creation order.</summary>
    /// <summary>Every live component of type <typeparamref name="T"/>; a foreach over it allocates nothing.</summary>
    public ComponentsOf<T> FindAll<T>() where T : class => new(m_all);

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in m_all)
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    public void NotifyPause(bool paused)
    {
        foreach (var c in m_all.ToArray())
            if (!c.destroyed && c.awoken) c.OnApplicationPause(paused);
    }

    /// <summary>Tells every component the app quits and flushes the preferences.</summary>
    public void Quit()
    {
        foreach (var c in m_all.ToArray())
            if (!c.destroyed && c.awoken) c.OnApplicationQuit();
        Prefs.Flush();
    }

    // Setting the same engine again costs nothing, so every frame may claim the flow it runs on.
    void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    public void Dispose()
    {
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}

/// <summary>Platform services by type; a service that is missing reads as null.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> m_services = new();
    public void Set<T>(T service) where T : class => m_services[typeof(T)] = service;
    public T? Get<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
