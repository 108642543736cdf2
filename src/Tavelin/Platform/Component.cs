/*
 * Runs the lifecycle of a behaviour and forwards its timed calls and routines to the engine's
 * schedulers, with the component as their owner. Once attached to an object, a component that
 * becomes active gets Awake, then OnEnable if it is enabled, and is queued for Start, which the
 * engine runs in a frame before the component's first Update. Flags record which callbacks have
 * run, so repeated activation or enabling does not repeat them. Destruction disables first, then
 * calls OnDestroy and drops pending calls and routines.
 */
using System.Collections;
using System.Reflection;

namespace Tavelin.Platform;

/// <summary>
/// The base of every behaviour on a scene object. Override the lifecycle operations you need;
/// the engine calls only those a type overrides.
/// </summary>
public abstract class Component
{
    bool m_enabled = true;
    /// <summary>
    /// The first two are set once and stay set; enabledCalled is true only between an OnEnable and
    /// its matching OnDisable.
    /// </summary>
    internal bool awoken, started, enabledCalled;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    /// <summary>
    /// Null when the object has a plain Transform.
    /// </summary>
    public RectTransform? rectTransform => gameObject.transform as RectTransform;
    public string name => gameObject.name;
    public bool destroyed { get; internal set; }
    internal int registryIndex = -1;
    /// <summary>
    /// Set by the engine when destruction is scheduled. Until the flush, destroyed is still false,
    /// and this flag is what keeps Start, Update and LateUpdate from running.
    /// </summary>
    internal bool destroyPending;

    internal void Attach(GameObject go) => gameObject = go;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            // Before Awake or on an inactive object only the flag changes; HandleBecameActive
            // reads it later and calls OnEnable then.
            if (!awoken || !gameObject.activeInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => m_enabled && !destroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Where this component's updates fall in the frame; see <see cref="FrameOrder"/>.</summary>
    protected internal virtual int frameOrder => FrameOrder.Default;
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on each copy after <see cref="GameObject.Instantiate"/>, with a map from originals to copies.</summary>
    protected internal virtual void OnInstantiated(IReadOnlyDictionary<object, object> originalsToCopies) { }

    /// <summary>
    /// The copy is shallow: lists and other objects held in fields are shared with the original
    /// unless OnInstantiated replaces them. The enabled setting carries over, but the lifecycle
    /// flags are cleared so that the copy gets its own Awake and Start. It has no gameObject until
    /// Attach.
    /// </summary>
    internal virtual Component CloneForInstantiate()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null!;
        c.awoken = c.started = c.enabledCalled = false;
        c.destroyed = false;
        c.registryIndex = -1;
        c.destroyPending = false;
        return c;
    }

    internal void HandleBecameActive()
    {
        if (destroyed) return;
        if (!awoken)
        {
            // Set before the call, so an Awake that reactivates the object does not run twice. A
            // disabled component gets Awake too.
            awoken = true;
            Awake();
        }
        // Checked afresh because Awake may have disabled the component or deactivated its object.
        if (m_enabled && !destroyed && gameObject.activeInHierarchy) CallEnable();
    }

    /// <summary>
    /// The enabled setting is left alone, so reactivation calls OnEnable again. Routines end here,
    /// but timed calls are not cancelled.
    /// </summary>
    internal void HandleBecameInactive()
    {
        if (!awoken || destroyed) return;
        if (enabledCalled) CallDisable();
        // Deactivating an object ends its routines, as a phone engine does.
        gameObject.engine.Routines.StopAll(this);
    }

    void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        OnEnable();
        // Start waits for the engine's queue. Disabling and enabling again before the queue runs
        // adds a second entry, which RunStart ignores; an entry met while disabled is dropped, and
        // the next enable queues a new one.
        if (!started) gameObject.engine.QueueStart(this);
    }

    void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        OnDisable();
    }

    internal void RunStart()
    {
        if (started || destroyed) return;
        started = true;
        Start();
    }

    internal void RunDestroy()
    {
        if (destroyed) return;
        if (enabledCalled)
        {
            enabledCalled = false;
            OnDisable();
        }
        // Set before OnDestroy, so isActiveAndEnabled already reads false inside it. A component
        // that never had Awake gets no OnDestroy.
        destroyed = true;
        if (awoken) OnDestroy();
        // Cancelling after the callbacks also drops calls and routines that OnDisable or OnDestroy
        // scheduled.
        gameObject.engine.Invokes.CancelAll(this);
        gameObject.engine.Routines.StopAll(this);
    }

    // Timed calls by operation name.

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay)
        => gameObject.engine.Invokes.Add(this, methodName, ResolveAction(methodName), delay, -1);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => gameObject.engine.Invokes.Add(this, methodName, ResolveAction(methodName), delay, repeatRate);

    public void CancelInvoke(string methodName) => gameObject.engine.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => gameObject.engine.Invokes.CancelAll(this);
    public bool IsInvoking(string methodName) => gameObject.engine.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => gameObject.engine.Invokes.IsPending(this, null);

    /// <summary>
    /// The name is resolved when the call is scheduled, so a misspelt one throws at once rather
    /// than after the delay. A static method is bound without a target.
    /// </summary>
    Action ResolveAction(string methodName)
    {
        var m = FindOperation(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return (Action)Delegate.CreateDelegate(typeof(Action), m.IsStatic ? null : this, m);
    }

    /// <summary>Finds a parameterless operation by name, as scene controls and timed calls do.</summary>
    internal static MethodInfo? FindOperation(Type type, string methodName)
    {
        // Climbing one type at a time finds private methods of base classes, which a lookup on the
        // derived type alone would miss. The most derived match wins, and one that returns a value
        // is passed over in favour of a base type's.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    /// <summary>Calls a parameterless operation by name right away; false when there is none.</summary>
    public bool SendMessage(string methodName)
    {
        var m = FindOperation(GetType(), methodName);
        if (m == null) return false;
        // Reflection wraps an exception thrown by the operation in a TargetInvocationException.
        // The call goes ahead even when the component is disabled.
        m.Invoke(m.IsStatic ? null : this, null);
        return true;
    }

    // Step-wise routines.

    public Routine StartCoroutine(IEnumerator routine) => gameObject.engine.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) gameObject.engine.Routines.Stop(routine); }
    public void StopAllCoroutines() => gameObject.engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// A fresh copy has no object before Attach, hence the null check.
    /// </summary>
    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
