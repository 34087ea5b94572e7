using System.Collections;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;

/// <summary>
/// Reveals the store's content each time it is shown: everything is hidden, then the groups come in from the last
/// to the first, each group's animators in order, <see cref="IN_DELAY"/> seconds apart. A group is a child with an
/// animator, or the animated children of a child layout group; they are gathered once, when it first starts.
/// </summary>
public sealed class StoreContentAnimator : Behaviour
{
    public const string ANIM_IN = "In";
    public const string ANIM_HIDDEN = "Hidden";
    public const float IN_DELAY = 0.05f;

    internal List<List<Animator>>? m_animators;

    private bool m_revealPending;

    /// <summary>The gathered groups; none before it started.</summary>
    public IReadOnlyList<IReadOnlyList<Animator>>? Groups => m_animators;

    public IEnumerator AnimateIn()
    {
        if (m_animators is null)
        {
            yield break;
        }

        foreach (var group in m_animators)
        {
            foreach (var animator in group)
            {
                if (animator.IsAlive())
                {
                    animator.Play(ANIM_HIDDEN);
                }
            }
        }

        yield return null;
        for (var g = m_animators.Count - 1; g >= 0; g--)
        {
            foreach (var animator in m_animators[g])
            {
                if (animator.IsAlive())
                {
                    animator.Play(ANIM_IN);
                }

                yield return new WaitSeconds(IN_DELAY);
            }
        }
    }

    protected override void Start()
    {
        m_animators = [];
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<Animator>() is { } animator)
            {
                m_animators.Add([animator]);
            }
            else if (child.SceneObject.GetComponent<LayoutGroupBase>() is not null)
            {
                var group = new List<Animator>();
                foreach (var grandChild in child.Children)
                {
                    if (grandChild.SceneObject.GetComponent<Animator>() is { } inner)
                    {
                        group.Add(inner);
                    }
                }

                m_animators.Add(group);
            }
        }

        StartRoutine(AnimateIn());
    }

    protected override void OnEnable()
    {
        // The animators below wake after this and enter their first state, so the reveal waits for this frame's
        // update to hide them (still before the frame is drawn).
        m_revealPending = m_animators is not null;
    }

    protected override void Update()
    {
        if (m_revealPending)
        {
            m_revealPending = false;
            StartRoutine(AnimateIn());
        }
    }
}
