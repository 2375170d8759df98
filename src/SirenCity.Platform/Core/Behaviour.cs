using System.Collections;
using SirenCity.Platform.App;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Scenes;

namespace SirenCity.Platform.Core;

/// <summary>A component with an enabled flag and lifecycle callbacks. The engine calls only the callbacks a type overrides.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal BehaviourCallbacks? callbacks;

    /// <summary>A disabled behaviour gets no frame, physics-step or contact calls; its timed sequences keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !destroyed && gameObject.activeInHierarchy && awoken)
                Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && IsAttached && !destroyed && gameObject.activeInHierarchy;

    // Services, reached through the object's runtime.
    protected Clock Time => Runtime.Clock;
    protected SceneManager Scenes => Runtime.Scenes;
    protected PreferenceStore Prefs => Runtime.Prefs;
    protected InputState Input => Runtime.Input;
    protected Actions Actions => Runtime.Actions;
    protected PhysicsWorld Physics => Runtime.Physics;
    protected AppServices App => Runtime.App;
    protected DebugLog Debug => Runtime.Log;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallTrigger(Collider other) => OnTriggerEnter(other);
    internal void CallCollision(Collision c) => OnCollisionEnter(c);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed sequence; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine, null);

    /// <summary>Starts a timed sequence by the name of a method of this behaviour that returns one.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var start = BehaviourCallbacks.For(GetType()).RoutineStarter(methodName);
        if (start is null)
        {
            Runtime.Log.Error($"{GetType().Name} on '{gameObject.name}' has no timed sequence named '{methodName}'");
            return null;
        }
        return Runtime.Coroutines.Start(this, start(this), methodName);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Runtime.Coroutines.Stop(routine); }
    public void StopCoroutine(string methodName) => Runtime.Coroutines.StopByName(this, methodName);
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Calls the method of this behaviour named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Coroutines.Invoke(this, methodName, delay);
    public void CancelInvoke() => Runtime.Coroutines.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Runtime.Coroutines.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Coroutines.IsInvoking(this, methodName);
}
