using System.Collections;

namespace Contrail.Platform;

/// <summary>
/// Game code attached to an object. The engine calls the lifecycle methods a subclass overrides:
/// Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy and the trigger
/// reports. Methods that are not overridden cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Enabled => _enabled;
    internal bool LiveNow;
    internal BehaviourHooks Hooks = BehaviourHooks.None;

    /// <summary>The delegates made for calls by method name on this behaviour, so a call made again makes none.</summary>
    internal Dictionary<string, Action>? NamedCalls;

    /// <summary>The behaviour's own switch. Turning it off calls OnDisable and stops its routines.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !isDestroyed)
            {
                gameObject.engine.OnBehaviourSwitch(this);
            }
        }
    }

    internal void SetEnabledQuietly(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => LiveNow;

    protected Engine engine => gameObject.engine;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object (or of a body this object owns) started to overlap a trigger, or a trigger started to overlap it.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    internal void CallTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    // Timed routines.

    /// <summary>Starts a routine on this behaviour. It runs to its first yield at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => gameObject.engine.Routines.Stop(routine);

    public void StopAllCoroutines() => gameObject.engine.Routines.StopAll(this);

    // Delayed calls.

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.engine.DelayedCalls.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => gameObject.engine.DelayedCalls.Add(this, methodName, delay, repeatRate);

    public void Invoke(Action action, float delay) => gameObject.engine.DelayedCalls.Add(this, action, delay, -1f);

    public void InvokeRepeating(Action action, float delay, float repeatRate) => gameObject.engine.DelayedCalls.Add(this, action, delay, repeatRate);

    public void CancelInvoke() => gameObject.engine.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => gameObject.engine.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => gameObject.engine.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => gameObject.engine.DelayedCalls.IsPending(this, null);
}
