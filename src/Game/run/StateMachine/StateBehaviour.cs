using System.Collections;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

namespace Common.StateMachine;

/// <summary>
/// A state of a scene-object state machine: each state is a component on its own child object, the states of one
/// machine share a context component <typeparamref name="T"/> on a parent, and switching hides the current state's
/// object and shows the target's. A state registers with its context the first time it is enabled (showing itself
/// when it is the entry state) and leaves the register when it is destroyed, so a switch never reaches a state
/// that is gone.
/// </summary>
/// <typeparam name="T">The machine's context component.</typeparam>
public abstract class StateBehaviour<T> : BaseBehaviour, IStateBehaviour
    where T : Component
{
    private static readonly Dictionary<T, List<StateBehaviour<T>>> s_statesLookup = new(ReferenceEqualityComparer.Instance);

    public T? m_context;
    public bool m_isEntryState;
    protected bool m_firstUpdate;

    static StateBehaviour()
    {
        StaticState.Register(typeof(StateBehaviour<T>), static () => s_statesLookup.Clear());
    }

    /// <summary>The machine's context: the authored one, else the first <typeparamref name="T"/> on this object or a parent.</summary>
    public T? Context => m_context;

    /// <summary>Shows or hides the state's scene object.</summary>
    public virtual void SetActive(bool value) => SceneObject.SetActive(value);

    /// <summary>Hides this state, then shows the first state of the same machine that is a <typeparamref name="TState"/>.</summary>
    public void SwitchToState<TState>()
        where TState : StateBehaviour<T>
    {
        SetActive(false);
        if (m_context is null || !s_statesLookup.TryGetValue(m_context, out var states))
        {
            return;
        }

        foreach (var state in states)
        {
            if (state is TState && state.IsAlive())
            {
                state.SetActive(true);
                return;
            }
        }
    }

    /// <summary>Adds this state to its context's states; whether it was newly added (false without a context).</summary>
    public bool TryRegisterState()
    {
        FindContext();
        if (m_context is null)
        {
            return false;
        }

        if (!s_statesLookup.TryGetValue(m_context, out var states))
        {
            states = [];
            s_statesLookup[m_context] = states;
        }

        if (states.Contains(this))
        {
            return false;
        }

        states.Add(this);
        return true;
    }

    /// <summary>How many states are registered for <paramref name="context"/>.</summary>
    public static int RegisteredStateCount(T context) => s_statesLookup.TryGetValue(context, out var states) ? states.Count : 0;

    protected override void OnEnable()
    {
        if (TryRegisterState())
        {
            SetActive(m_isEntryState);
        }

        m_firstUpdate = false;
    }

    protected override void Update()
    {
        if (!m_firstUpdate)
        {
            m_firstUpdate = true;
            StartRoutine(StartCO());
        }
    }

    protected override void OnDestroy()
    {
        if (m_context is not null && s_statesLookup.TryGetValue(m_context, out var states))
        {
            states.Remove(this);
            if (states.Count == 0)
            {
                s_statesLookup.Remove(m_context);
            }
        }
    }

    protected virtual IEnumerator StartCO()
    {
        m_firstUpdate = true;
        FindContext();
        yield return null;
    }

    private void FindContext()
    {
        if (m_context is null)
        {
            m_context = GetComponentInParent<T>();
        }
    }
}
