using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore;

/// <summary>
/// The fade pose of a UI animator's states: the animator's poses drive transforms only, so this component gives
/// each listed state an alpha curve over its normalised time and writes it to the object's UI group after the
/// animation pass (and when the object is switched on, so a first frame never shows at full alpha). States without
/// a curve leave the alpha where it is.
/// </summary>
public sealed class UIAlphaPose : Behaviour
{
    internal Animator? m_animator;
    internal UIGroup? m_group;
    internal int m_layer;
    private List<StateAlpha> m_states = [];

    /// <summary>Gives <paramref name="state"/> an alpha curve over its normalised time (0..1 per pass).</summary>
    public UIAlphaPose With(string state, AnimationCurve alpha)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        m_states.Add(new StateAlpha(Animator.HashOf(state), alpha));
        return this;
    }

    /// <summary>The alpha that <paramref name="state"/> has at normalised time <paramref name="normalizedTime"/>; none when unlisted.</summary>
    public float? AlphaOf(int stateHash, float normalizedTime, bool loop)
    {
        for (var i = 0; i < m_states.Count; i++)
        {
            if (m_states[i].Hash == stateHash)
            {
                var t = loop ? normalizedTime - MathF.Floor(normalizedTime) : Maths.Clamp01(normalizedTime);
                return Maths.Clamp01(m_states[i].Alpha.Evaluate(t));
            }
        }

        return null;
    }

    protected override void Awake()
    {
        m_animator ??= GetComponent<Animator>();
        m_group ??= GetComponent<UIGroup>();
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    protected override void OnCopied()
    {
        base.OnCopied();
        m_states = [.. m_states];
    }

    private void Apply()
    {
        if (!m_animator.IsAlive() || !m_group.IsAlive())
        {
            return;
        }

        var state = m_animator.GetState(m_layer);
        if (AlphaOf(state.NameHash, state.NormalizedTime, state.Loop) is { } alpha)
        {
            m_group.Alpha = alpha;
        }
    }

    private readonly record struct StateAlpha(int Hash, AnimationCurve Alpha);
}
