using System.Collections;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Timing;

namespace Sandtown.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="Sandtown.Engine.GameObject"/>.
/// </summary>
/// <remarks>
/// <para>The lifecycle, in the order the engine runs it:</para>
/// <list type="number">
/// <item><see cref="Awake"/> once, while the object is created (or, for an object created inactive,
/// when it is first activated); then <see cref="OnEnable"/> if the component is enabled.
/// Objects built from a template or by a scene builder are awakened only after the whole hierarchy
/// exists, so <c>Awake</c> can look up siblings and children.</item>
/// <item><see cref="Start"/> once, at the beginning of the next frame, before the first
/// <see cref="FixedUpdate"/> or <see cref="Update"/>. Code that creates an object therefore has the
/// rest of its frame to configure it before <c>Start</c> runs.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> once per fixed physics step (0, 1 or more times),
/// then contact and trigger callbacks, then <see cref="Update"/>, then timed routines and delayed
/// calls, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the component is disabled or its object deactivated, and before
/// <see cref="OnDestroy"/> when it is destroyed. Destroys take effect at the end of the frame.</item>
/// </list>
/// <para>Only enabled components on active objects get frame calls. A component whose type does not
/// override <c>Update</c>, <c>FixedUpdate</c> or <c>LateUpdate</c> is never visited for it, so
/// passive components cost nothing per frame. Adds and removes to the update lists take effect
/// immediately for enabling and at the end of the frame for compaction.</para>
/// <para>Routines (<see cref="StartCoroutine"/>) and delayed calls (<see cref="Invoke"/>) stop when the
/// object is deactivated or the component destroyed; disabling the component alone does not stop them.</para>
/// </remarks>
public abstract class Component : EngineObject
{
    bool enabled = true;
    GameObject? gameObject;

    internal LifecycleInfo Info = null!;
    internal bool Awakened;
    internal bool Started;
    internal bool Running;      // awakened, enabled and on an active object: gets OnEnable'd and frame calls
    internal bool StartPending;
    internal bool Indexed;
    internal long Serial;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal List<Routine>? Routines;
    internal List<DelayedCall>? DelayedCalls;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the component lives in.</summary>
    public World World => GameObject.World;

    /// <summary>The object's tag.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>The object's name.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Disabled components get no frame calls; toggling raises <see cref="OnEnable"/>/<see cref="OnDisable"/>.</summary>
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
            gameObject?.World.RefreshRunning(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject owner, long serial)
    {
        gameObject = owner;
        Serial = serial;
        Info = LifecycleInfo.For(GetType());
    }

    // ---- lifecycle steps (overridden by behaviours) ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- physics callbacks: main thread, after each physics step, to this object and to a rigid body's object ----

    /// <summary>A collider started to overlap a trigger volume (this object's or the other's).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while a collider stays inside a trigger volume (asleep or not).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider left a trigger volume, or one of the two was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid colliders started touching; the <see cref="Collision"/> object is reused after the call.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Two solid colliders stopped touching (or one left the simulation).</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- component lookup on the same object ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // ---- routines and delayed calls ----

    /// <summary>Starts a routine: runs it to its first yield now, then resumes it after each wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started by this component.</summary>
    public void StopAllCoroutines()
    {
        if (Routines is null)
        {
            return;
        }
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => World.Routines.Invoke(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) => World.Routines.Invoke(this, action, delay, Math.Max(rate, 0.0001f));

    /// <summary>True while a delayed call of <paramref name="action"/> (or any, when null) is pending.</summary>
    public bool IsInvoking(Action? action = null)
    {
        if (DelayedCalls is null)
        {
            return false;
        }
        foreach (var call in DelayedCalls)
        {
            if (!call.Cancelled && (action is null || call.Action == action))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Cancels pending delayed calls of <paramref name="action"/>, or all of them when null.</summary>
    public void CancelInvoke(Action? action = null)
    {
        if (DelayedCalls is null)
        {
            return;
        }
        for (int i = DelayedCalls.Count - 1; i >= 0; i--)
        {
            var call = DelayedCalls[i];
            if (action is null || call.Action == action)
            {
                call.Cancelled = true;
                DelayedCalls.RemoveAt(i);
            }
        }
    }

    internal void StopRoutinesAndCalls()
    {
        StopAllCoroutines();
        CancelInvoke();
    }

    public override string ToString() => $"{GetType().Name} on '{gameObject?.Name}'";
}
