/*
 * Base class for logic attached to a scene object. Its services, delayed calls, routines and
 * lookups forward through Object to that object's Runtime, so they work only after
 * SceneObjects.Attach has called Bind; in a constructor they throw. The internal flags record how
 * far the lifecycle has got. SceneObjects writes and reads them to decide which hook is due.
 * Equality is overloaded so that a destroyed behaviour compares equal to null.
 */
using System.Collections;
using System.Numerics;
using Ironhive.Platform.App;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.Settings;
using Ironhive.Platform.Time;

namespace Ironhive.Platform.Core;

/// <summary>
/// Everything attached to a scene object. The engine calls the hooks in the frame order;
/// a subclass only pays for the hooks it overrides.
/// </summary>
public abstract class Behaviour
{
    bool _enabled = true;
    SceneObject? _object;

    /// <summary>
    /// Set by SceneObjects just before Awake and not cleared again, so Awake runs once. OnDestroy
    /// is skipped while it is false.
    /// </summary>
    internal bool _awoken;
    /// <summary>
    /// Set just before Start. The update passes skip the behaviour until then, see
    /// SceneObjects.CanRun.
    /// </summary>
    internal bool _started;
    /// <summary>
    /// True from just before OnEnable until just before OnDisable, so OnDisable cannot run without
    /// an earlier OnEnable.
    /// </summary>
    internal bool _enableHookRan;
    internal long _order;
    /// <summary>
    /// Null until Attach fills it in, and shared by all behaviours of the same type.
    /// </summary>
    internal BehaviourHooks _hooks = null!;

    /// <summary>
    /// The ?? operator tests the bare reference and ignores the overloaded ==, so a destroyed
    /// object is still returned here and only an unbound behaviour throws.
    /// </summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("The behaviour is not attached to an object yet.");
    internal SceneObject? ObjectOrNull => _object;
    internal void Bind(SceneObject o) { _object = o; }

    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public string Name => Object.Name;
    public string Tag { get => Object.Tag; set => Object.Tag = value; }
    public bool CompareTag(string tag) => Object.CompareTag(tag);

    /// <summary>
    /// Set after OnDestroy has returned, so inside that hook the behaviour does not yet compare
    /// equal to null.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            // Stored before the notification because OnBehaviourEnabledChanged reads Enabled to
            // choose between the enable and disable hooks.
            _enabled = value;
            // Before attachment the value is only stored, and Awaken reads it later. The != here
            // is SceneObject's own, so a destroyed object counts as none.
            if (_object != null && !IsDestroyed) Runtime.Objects.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object != null && _object.ActiveInHierarchy;

    // --- Services the game reaches from a behaviour ---
    protected GameTime Time => Runtime.Time;
    protected SettingsStore Settings => Runtime.Settings;
    protected SceneManager Scenes => Runtime.Scenes;
    protected Log Log => Runtime.Log;
    protected GameRandom Random => Runtime.Random;
    protected Input.InputState Input => Runtime.Input;
    protected PhysicsWorld Physics => Runtime.Physics;

    // --- Hooks ---
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>
    /// Runs once, in the first RunStarts that finds the behaviour enabled on an active object.
    /// OnEnable, by contrast, runs again after each disable.
    /// </summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>
    /// Called only if Awake ran. In a subtree being destroyed, the OnDisable hooks of all its
    /// objects come first.
    /// </summary>
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // --- Delayed calls by name ---
    /// <summary>Runs the named parameterless operation of this behaviour after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Runs the named operation after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Scheduler.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsPending(this, methodName);

    // --- Stepwise routines ---
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "every behaviour answers it, as it answers StartCoroutine")]
    public void StopCoroutine(Routine? routine) { if (routine != null) Routines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    // --- Scene helpers ---
    protected SceneObject Create(string name, SceneObject? parent = null) => Runtime.Create(name, parent);
    protected SceneObject Spawn(Template template) => Runtime.Spawn(template);
    protected SceneObject Spawn(Template template, Vector3 position, Quaternion rotation) => Runtime.Spawn(template, position, rotation);
    protected SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent) => Runtime.Spawn(template, position, rotation, parent);
    public static void Destroy(SceneObject? o) => o?.Runtime.Destroy(o);
    public static void Destroy(SceneObject? o, float delay) => o?.Runtime.Destroy(o, delay);
    /// <summary>
    /// A behaviour that is already destroyed gets past the ?. test, and DestroyComponent then
    /// ignores it. A live one stays usable until the queue is flushed.
    /// </summary>
    public static void Destroy(Behaviour? b) => b?.Runtime.Objects.DestroyComponent(b);
    protected SceneObject? FindWithTag(string tag) => Runtime.Objects.FindWithTag(tag);
    protected SceneObject? Find(string name) => Runtime.Objects.Find(name);
    protected T? FindObjectOfType<T>() where T : Behaviour => Runtime.Objects.FindObjectOfType<T>();
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// By reference, unlike ==: two different destroyed behaviours are == but not Equal.
    /// List.Contains and List.Remove therefore still find the exact instance after its destruction.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// Destroyed and null are the same "none": destroyed == null is true, live == destroyed is
    /// false. The null tests use "is" because == would call this operator again.
    /// </summary>
    public static bool operator ==(Behaviour? a, Behaviour? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone == bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Behaviour? a, Behaviour? b) => !(a == b);

    public static implicit operator bool(Behaviour? b) => b is not null && !b.IsDestroyed;
}
