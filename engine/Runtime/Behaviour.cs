using System.Collections;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the per-frame lifecycle: Start before the first Update it sees,
/// Update, FixedUpdate, LateUpdate, the physics contact callbacks, coroutines and named delayed calls.
/// Only the per-frame methods a type overrides are scheduled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _started;
    internal bool _startQueued;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    internal List<Coroutine>? _coroutines;
    internal List<Lifecycle.InvokeEntry>? _invokes;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    internal override bool IsEnabledFlag => _enabled;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _enabledCalled;

    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }

    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnJointBreak(float breakForce) { }

    /// <summary>A renderer on this object stopped being seen by every camera.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>A renderer on this object is seen by a camera again.</summary>
    protected virtual void OnBecameVisible() { }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallJointBreak(float force) => OnJointBreak(force);
    internal void CallBecameInvisible() => OnBecameInvisible();
    internal void CallBecameVisible() => OnBecameVisible();

    // ---- coroutines -------------------------------------------------------------------------------

    /// <summary>Starts a frame-driven routine; its first step runs now. It stops when this behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(this, routine);
        if (!IsActiveAndEnabled)
        {
            LogConsole.Warning($"Coroutine couldn't be started because '{Name}' is inactive or disabled.");
            co.MarkFinished();
            return co;
        }
        (_coroutines ??= new List<Coroutine>()).Add(co);
        Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null) return;
        coroutine.MarkFinished();
        _coroutines?.Remove(coroutine);
    }

    public void StopAllCoroutines()
    {
        if (_coroutines is null) return;
        foreach (var co in _coroutines.ToArray()) co.MarkFinished();
        _coroutines.Clear();
    }

    // ---- named delayed calls ----------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var action = ResolveMethod(methodName);
        if (action is null)
        {
            LogConsole.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Lifecycle.ScheduleInvoke(this, methodName, action, delay, -1f);
    }

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var action = ResolveMethod(methodName);
        if (action is null)
        {
            LogConsole.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Lifecycle.ScheduleInvoke(this, methodName, action, delay, Math.Max(0.0001f, repeatRate));
    }

    public void CancelInvoke() => _invokes?.Clear();

    public void CancelInvoke(string methodName) => _invokes?.RemoveAll(i => i.Name == methodName);

    public bool IsInvoking() => _invokes is { Count: > 0 };

    public bool IsInvoking(string methodName) => _invokes?.Exists(i => i.Name == methodName) ?? false;

    private static readonly Dictionary<(Type, string), MethodInfo?> s_methodCache = new();

    private Action? ResolveMethod(string methodName)
    {
        var key = (GetType(), methodName);
        if (!s_methodCache.TryGetValue(key, out var method))
        {
            for (var t = GetType(); t is not null && method is null; t = t.BaseType)
                method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            s_methodCache[key] = method;
        }
        return method is null ? null : (Action)method.CreateDelegate(typeof(Action), this);
    }
}
