using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore;

/// <summary>
/// The object pose of an animator's states: the animator's poses drive transforms only, so this component shows,
/// while a listed state plays, that state's objects (hiding every other listed object) and lets its buttons be
/// pressed (the other listed buttons cannot be).
/// </summary>
public sealed class AnimatorStateObjects : Behaviour
{
    internal Animator? m_animator;
    internal List<StateObjects> m_states = [];

    /// <summary>Shows <paramref name="objects"/> and lets <paramref name="buttons"/> be pressed while <paramref name="state"/> plays.</summary>
    public AnimatorStateObjects With(string state, SceneObject[] objects, UISelectable[]? buttons = null)
    {
        m_states.Add(new StateObjects { hash = Animator.HashOf(state), objects = objects, buttons = buttons ?? [] });
        return this;
    }

    /// <summary>Applies the pose of the state with that name hash; an unlisted state changes nothing.</summary>
    public void Apply(int stateHash)
    {
        StateObjects? shown = null;
        foreach (var state in m_states)
        {
            if (state.hash == stateHash)
            {
                shown = state;
            }
        }

        if (shown is null)
        {
            return;
        }

        foreach (var state in m_states)
        {
            if (ReferenceEquals(state, shown))
            {
                continue;
            }

            foreach (var other in state.objects)
            {
                if (other.IsAlive() && Array.IndexOf(shown.objects, other) < 0)
                {
                    other.SetActive(false);
                }
            }

            foreach (var button in state.buttons)
            {
                if (button.IsAlive() && Array.IndexOf(shown.buttons, button) < 0)
                {
                    button.Interactable = false;
                }
            }
        }

        foreach (var item in shown.objects)
        {
            if (item.IsAlive())
            {
                item.SetActive(true);
            }
        }

        foreach (var button in shown.buttons)
        {
            if (button.IsAlive())
            {
                button.Interactable = true;
            }
        }
    }

    protected override void Awake()
    {
        m_animator ??= GetComponent<Animator>();
        if (m_animator.IsAlive())
        {
            m_animator.StateEntered += OnStateEntered;
        }
    }

    protected override void OnDestroy()
    {
        if (m_animator.IsAlive())
        {
            m_animator.StateEntered -= OnStateEntered;
        }
    }

    private void OnStateEntered(Animator animator, int layer, AnimationState state)
    {
        if (layer == 0)
        {
            Apply(state.NameHash);
        }
    }

    /// <summary>One state's objects and buttons.</summary>
    [DeepCopy]
    internal sealed class StateObjects
    {
        public int hash;
        public SceneObject[] objects = [];
        public UISelectable[] buttons = [];
    }
}
