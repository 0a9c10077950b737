namespace Cindervale.Engine;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. The engine calls the lifecycle methods below in its
/// frame order; an inactive object or a disabled behaviour gets no calls.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject owner) => _gameObject = owner;
    internal bool IsAttached => _gameObject is not null;

    // Lifecycle state kept by the world.
    internal bool awakeCalled;
    internal bool startCalled;
    internal bool startQueued;
    internal bool enableCalled;
    internal bool destroyQueued;

    /// <summary>Whether this component takes part in the frame: true for plain components, the flag for behaviours.</summary>
    internal virtual bool IsEnabledFlag => true;

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Creation call: once, when the object is first active.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Before the first frame update, after every creation call of the same batch.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>Each simulation step of the frame, before Update: movement that must not depend on the frame rate.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationQuit() { }
}
