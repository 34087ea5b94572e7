using System.Collections;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;

namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// A component with a life cycle. <see cref="Awake"/> and <see cref="OnEnable"/> run as soon as the component is
/// part of an active object (inside AddComponent or Instantiate, before the caller has the object);
/// <see cref="Start"/> runs before the first update; <see cref="Update"/>, <see cref="LateUpdate"/> and
/// <see cref="FixedUpdate"/> run every frame or fixed step while the component is enabled and its object is active;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> mirror them. Only overridden frame callbacks cost anything.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal List<Routine>? OwnedRoutines;

    /// <summary>Whether the component wants to run; it runs when it is enabled and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!SceneObject.IsTemplate && !IsDestroyed)
            {
                GameRuntime.Current.Objects.Refresh(this);
            }
        }
    }

    public bool IsActiveAndEnabled => Live;

    internal BehaviourTraits Traits => BehaviourTraits.Of(GetType());

    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal void ResetAfterCopy()
    {
        Awoken = false;
        Live = false;
        Started = false;
        StartQueued = false;
        UpdateSlot = -1;
        LateUpdateSlot = -1;
        FixedUpdateSlot = -1;
        OwnedRoutines = null;
    }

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

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Another collider began to overlap a trigger of this object (or this object's trigger overlaps it).</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every fixed step while the overlap goes on.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended, or one of the two colliders was switched off or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A collider of this object (or of its body) began touching another; the collision is valid only during the call.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void InvokePause(bool paused) => OnApplicationPause(paused);

    internal void InvokeQuit() => OnApplicationQuit();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void InvokeCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void InvokeCollisionExit(Collision collision) => OnCollisionExit(collision);

    /// <summary>
    /// Starts a frame-stepped routine owned by this component. It runs to its first wait at once, and stops when the
    /// object is switched off or destroyed. Starting one on an inactive object logs an error and answers a finished
    /// routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => GameRuntime.Current.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Calls this component's method <paramref name="methodName"/> (an instance method without arguments, of any
    /// access) once, after <paramref name="seconds"/> of game time, unless it is cancelled or the component destroyed
    /// first; switching the component off does not cancel it. An unknown name is logged and nothing is scheduled.
    /// </summary>
    public void Invoke(string methodName, float seconds) => DelayedCalls.Of(GameRuntime.Current).Schedule(this, methodName, seconds);

    /// <summary>Cancels this component's pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => DelayedCalls.Of(GameRuntime.Current).Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => DelayedCalls.Of(GameRuntime.Current).Cancel(this, null);

    /// <summary>Whether a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => DelayedCalls.Of(GameRuntime.Current).IsPending(this, methodName);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (OwnedRoutines is not { Count: > 0 } routines)
        {
            return;
        }

        // A finished routine leaves the list: walk it from the end.
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            routines[i].Finish();
        }
    }
}
