namespace Engine;

/// <summary>A part of a scene object. Plain components have no life-cycle calls; <see cref="Behaviour"/> adds them.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => GameObject.Transform;

    public override EngineHost Host => GameObject.Host;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject != null) gameObject.Name = value; }
    }

    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class =>
        GameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called when the component is attached, before any life-cycle call.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is torn down.</summary>
    internal virtual void OnDetached() { }
}

/// <summary>
/// A component with a life cycle: Awake → OnEnable → Start (before its first update) → Update / LateUpdate /
/// FixedUpdate each frame → OnDisable → OnDestroy. Only overridden update methods cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCallbackDone;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal List<Routine>? routines;
    // Which update methods the type overrides, looked up at the first enable; pooled objects are switched on
    // and off all match long.
    internal bool overridesKnown, overridesUpdate, overridesLate, overridesFixed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) Host.Objects.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && enabledCallbackDone && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this component; its body up to the first wait runs before this returns.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine couldn't be started because the object '{Name}' is inactive");
        return Host.Routines.Start(routine, this);
    }

    /// <summary>
    /// Starts a routine on <paramref name="ended"/>, this component's own routine that has ended, so a routine
    /// started again and again (one per shot) makes nothing; a new one when it is still running or none is given.
    /// Keep the handle to yourself: an old holder of it would see, and could stop, the new run.
    /// </summary>
    public Routine RestartRoutine(Routine? ended, System.Collections.IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine couldn't be started because the object '{Name}' is inactive");
        return Host.Routines.Restart(ended, routine, this);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after <paramref name="delay"/> scaled seconds.</summary>
    public Routine Invoke(Action action, float delay) => StartRoutine(InvokeAfter(action, delay));

    private static System.Collections.IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
