namespace Kelvado.Engine;

/// <summary>
/// Base of every component. The engine calls the hooks below by virtual dispatch, only for types that override
/// them, and only while the component is enabled and its object active in the hierarchy (except
/// <see cref="Awake"/> and <see cref="OnDestroy"/>, which follow the object's life).
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal GameObject? _gameObject;
    internal bool _awoken;
    internal bool _started;
    internal bool _onEnableCalled;
    internal HookMask _hooks;
    internal bool _pendingConstruction;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    /// <summary>The transform of <see cref="gameObject"/>.</summary>
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>
    /// Switches the component's frame hooks (and, for colliders, renderers and the like, its effect) on and off.
    /// Changing it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> when the object is active.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy of a scene.</summary>
    public bool isActiveAndEnabled => _enabled && IsAlive && _gameObject is not null && _gameObject.activeInHierarchy;

    public bool CompareTag(string tagName) => gameObject.CompareTag(tagName);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Runs once, when the component's object first becomes active in a scene (at once for an object created active).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs each time the component becomes enabled and active, after <see cref="Awake"/>.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, at the start of the first frame in which the component is enabled and active, before any <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs once per fixed step (<see cref="Time.fixedDeltaTime"/>), before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs once per frame, after the fixed steps.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs once per frame after every <see cref="Update"/>, deferred call, routine and animator.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs when the component stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs when the component or its object is destroyed (at the end of the frame), if it had awoken.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The application gained (true) or lost (false) the input focus; delivered at the start of a frame.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>A collider of this object (or of its rigidbody) started overlapping trigger <paramref name="other"/>, or the reverse. After the physics step.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the trigger overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The trigger overlap ended (or one side was disabled or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object (or of its rigidbody) started touching another. After the physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step while the touch lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The touch ended (or one side was disabled or destroyed).</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// Copies this component's settings from <paramref name="source"/> when a game object is cloned. The default
    /// copies public instance fields and fields marked <see cref="SerializeFieldAttribute"/>, remapping references
    /// into the cloned hierarchy. Engine components with private state override it and call the base.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => map.CopyFields(source, this);
}
