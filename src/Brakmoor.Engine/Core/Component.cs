using System.Collections;
using Brakmoor.Engine.Logging;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Base of every component. Override the lifecycle calls you need; only overridden frame calls are scheduled.
/// Order: Awake (first time the object is active), OnEnable, Start (before the first frame call),
/// FixedUpdate (every physics step), trigger and contact reports, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract partial class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private ComponentTypeInfo? _typeInfo;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool InUpdateLists;
    internal bool InUpdate, InFixedUpdate, InLateUpdate;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public World World => GameObject.World ?? throw new InvalidOperationException($"{GetType().Name} on \"{GameObject.Name}\" is part of a template and does not run.");
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && _gameObject != null && !_gameObject.IsDestroyed;

    /// <summary>What the engine worked out about this component's type (its frame calls and reports), looked up once.</summary>
    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Get(GetType());

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    /// <summary>Disabling stops frame calls and runs OnDisable; routines keep running (deactivate the object to stop them).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is { ActiveInHierarchy: true, World: not null } go && Awoken && !IsDestroyed)
            {
                if (value) go.World.Lifecycle.EnableComponent(this);
                else go.World.Lifecycle.DisableComponent(this);
            }
        }
    }

    internal void SetEnabledQuiet(bool value) => _enabled = value;

    internal void Attach(GameObject go)
    {
        if (_gameObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to \"{_gameObject.Name}\".");
        _gameObject = go;
    }

    protected internal virtual void Awake() { }
    /// <summary>
    /// Makes ahead of time what the component makes when it first comes to life (buffers, physics shapes and bodies),
    /// without running any of its calls: for objects kept switched off until they are needed. See
    /// <see cref="World.Prepare"/>.
    /// </summary>
    protected internal virtual void Prepare() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid body on this object touched another one for the first time.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- Conveniences ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected Logger Log => World.Log.For(GetType().Name);

    // ---- Routines ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component; a finished or foreign handle does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_gameObject?.World is { } w) w.Routines.StopAll(this);
    }

    // ---- Calls scheduled by method name ----

    /// <summary>Calls the named method (no parameters) after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(repeatRate);
        World.Invokes.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) { if (_gameObject?.World is { } w) w.Invokes.Cancel(this, methodName); }
    public void CancelInvoke() { if (_gameObject?.World is { } w) w.Invokes.Cancel(this, null); }
    public bool IsInvoking(string methodName) => _gameObject?.World is { } w && w.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => _gameObject?.World is { } w && w.Invokes.IsPending(this, null);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GetType().Name} on {_gameObject.Path}";
}
