using System.Collections;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;

namespace Curbside.Engine;

/// <summary>
/// A piece of behaviour on a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: the first creation step, once, when the object is first active (at once on
/// <see cref="GameObject.AddComponent{T}()"/> and <see cref="EngineObject.Instantiate(GameObject)"/>; after the
/// whole scene is built for a scene's own objects);</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever the component becomes enabled and active;</item>
/// <item><see cref="Start"/>: the second creation step, once, after every component created so far has run
/// Awake and before the component's first <see cref="Update"/>;</item>
/// <item>every frame <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/>, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and <see cref="OnDestroy"/> at the end of the frame
/// in which it was destroyed.</item>
/// </list>
/// Trigger and collision callbacks arrive during the fixed step, on the main thread.
/// Only the callbacks a type overrides are called: the runtime keeps one array per callback.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Disabled components get no frame callbacks; their timed sequences stop.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Runtime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between the OnEnable call and the matching OnDisable call.</summary>
    internal bool EnableCalled { get; set; }

    internal bool StartQueued { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>A copy of a template takes the original's enabled flag (before it is active, so no callback runs).</summary>
    internal void CopyEnabledFrom(Component original) => enabled = original.enabled;

    /// <summary>True once the component is on an object.</summary>
    internal bool IsAttached => gameObject is not null;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Runtime.Current.Scheduler.Stop(routine);

    public void StopAllCoroutines() => Runtime.Current.Scheduler.StopAll(this);

    /// <summary>Calls an action once after a delay of scaled seconds.</summary>
    public void Invoke(Action action, float delaySeconds) => Runtime.Current.Scheduler.Invoke(this, action, delaySeconds, -1f);

    /// <summary>Calls an action after a delay, then every <paramref name="repeatRateSeconds"/> scaled seconds.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float repeatRateSeconds) =>
        Runtime.Current.Scheduler.Invoke(this, action, delaySeconds, Math.Max(repeatRateSeconds, 0.0001f));

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelInvoke() => Runtime.Current.Scheduler.CancelInvokes(this, null);

    /// <summary>Cancels the delayed and repeating calls of this action.</summary>
    public void CancelInvoke(Action action) => Runtime.Current.Scheduler.CancelInvokes(this, action);

    public bool IsInvoking() => Runtime.Current.Scheduler.IsInvoking(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider entered one of this object's trigger volumes (or this body entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A collision between this object's body and another began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }
}
