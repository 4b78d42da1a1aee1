using System.Collections;
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The frame loop calls its hooks: creation
/// (<see cref="Awake"/>), first frame (<see cref="Start"/>), every frame (<see cref="Update"/>),
/// every fixed step (<see cref="FixedUpdate"/>), shown and hidden, and destruction.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public RectTransform rectTransform => gameObject.rectTransform;

    /// <summary>True once the component or its object has been destroyed (at the end of a frame).</summary>
    public bool destroyed { get; internal set; }

    internal bool awoken;
    internal bool started;
    internal long creationOrder;
    internal bool enabledHookState;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Whether the component may run: not destroyed and its object shown up to the root.</summary>
    public bool isActiveAndEnabled => !destroyed && _gameObject is { activeInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The one "absent or destroyed" test: true when the reference holds a live component.</summary>
    public static bool IsLive(Component? c) => c is not null && !c.destroyed;

    /// <summary>The single component of a kind this run registered, or none (what an <c>instance</c> getter reads).</summary>
    protected static T? Registered<T>() where T : Component => RunContext.CurrentOrNone?.Components.Get<T>();

    /// <summary>Registers the single component of a kind: kept when the slot is empty or its holder destroyed.</summary>
    protected static void Register<T>(T? component) where T : Component => RunContext.Current.Components.Set(component);

    // Routines, delayed calls and object helpers, in the shape the game code expects.

    public Routine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public Routine StartCoroutine(string methodName) =>
        Engine.Current.Routines.Start(this, Reflect.Routine(GetType(), methodName)(this));

    public void StopCoroutine(Routine routine) => Engine.Current.Routines.Stop(routine);

    public void Invoke(string methodName, float delay) =>
        Engine.Current.Invoker.Add(this, methodName, delay, -1);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Engine.Current.Invoker.Add(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => Engine.Current.Invoker.Cancel(this, methodName);

    public void CancelInvoke() => Engine.Current.Invoker.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.Current.Invoker.IsInvoking(this, methodName);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public static void Destroy(GameObject? obj) => obj?.Destroy();

    public static GameObject Instantiate(Template template, GameObject parent) => template.Create(parent);

    public static void DontDestroyOnLoad(GameObject obj) => Engine.MarkSurviving(obj);

    public static T[] FindObjectsOfType<T>() where T : Component => Engine.Current.FindAll<T>();

    protected static Vector2 V(float x, float y) => new(x, y);
}
