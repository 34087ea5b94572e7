using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace ZMCore;

/// <summary>
/// Wraps the animator of a UI object: plays listed states on request and calls the completion of the last request
/// once, when its state has ended or the animator has left it; follows the animator into other listed states; and,
/// after the animation pass, corrects the local position of states that animate it relative to where the object
/// stood. A listed state that the animator does not have finishes in the next frame (logged), so nothing waiting on
/// it hangs. Main thread only.
/// </summary>
public partial class UIAnimator : BaseBehaviour
{
    internal List<UIAnimState> m_animStates = [];
    internal Animator? m_animator;
    internal bool m_useFirstFrameHack;
    internal bool m_continueAnimationOnEnable = true;
    internal bool m_turnOnAnimatorOnEnable = true;

    private const float FIRST_FRAME_HACK_TIME = 0.02f;

    private Vector3 m_startPosition;
    private bool m_animStarted;
    private Action? m_animFinishedCallback;
    private UIAnimState? m_activeUIAnimState;
    private UIAnimState? m_incomingUIAnimState;
    private bool m_activeAnimHasFinished = true;
    private float m_currentClipTime;
    private bool m_isOverrideFirstPosition;
    private bool m_isRelativePosition;
    private int m_layer;

    // The frame in which a listed state the animator lacks was requested; −1 when none waits.
    private int m_missingStateFrame = -1;

    /// <summary>
    /// Plays a listed state. Declines (answers false and never calls <paramref name="onFinished"/>) when the
    /// animator is missing or disabled, when <paramref name="checkIsPlayingFirst"/> is set and the state already
    /// shows, when the object is inactive, or when no listed state has the name. A new request drops the completion
    /// of an earlier one that has not run.
    /// </summary>
    public bool PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false,
        float crossFade = 0f, int layer = 0)
    {
        var animator = m_animator;
        if (!AnimatorPlayRules.MayPlay(animator, SceneObject, animationName, checkIsPlayingFirst, layer))
        {
            return false;
        }

        var state = GetAnimStateFromAnimationName(animationName);
        if (state is null)
        {
            return false;
        }

        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_layer = layer;
        m_currentClipTime = 0f;
        m_animStarted = false;

        if (!animator.HasState(layer, state.GetAnimationNameHash()))
        {
            Log.Warning($"UIAnimator on '{Name}': the animator has no state '{animationName}' on layer {layer}; it counts as finished next frame.");
            m_incomingUIAnimState = null;
            m_activeAnimHasFinished = true;
            m_missingStateFrame = Time.FrameCount;
            return true;
        }

        m_missingStateFrame = -1;
        m_incomingUIAnimState = state;
        if (crossFade > 0f)
        {
            animator.CrossFade(animationName, crossFade, layer);
        }
        else
        {
            animator.Play(animationName, layer, startTime);
        }

        return true;
    }

    /// <summary>The first listed state with exactly that name, or none.</summary>
    public UIAnimState? GetAnimStateFromAnimationName(string? name)
    {
        for (var i = 0; i < m_animStates.Count; i++)
        {
            if (string.Equals(m_animStates[i].animationName, name, StringComparison.Ordinal))
            {
                return m_animStates[i];
            }
        }

        return null;
    }

    public bool HasAnimationStateWithName(string? stateName) => GetAnimStateFromAnimationName(stateName) is not null;

    /// <summary>The first listed state whose hash equals <paramref name="hash"/>, or none.</summary>
    public UIAnimState? GetAnimStateFromAnimationNameHash(int hash)
    {
        for (var i = 0; i < m_animStates.Count; i++)
        {
            if (m_animStates[i].GetAnimationNameHash() == hash)
            {
                return m_animStates[i];
            }
        }

        return null;
    }

    /// <summary>Appends a state of that name unless one is listed.</summary>
    public void AddState(string name)
    {
        if (!HasAnimationStateWithName(name))
        {
            m_animStates.Add(new UIAnimState(name));
        }
    }

    /// <summary>Renames the state at <paramref name="index"/>; its hash is worked out again on next use.</summary>
    public void ChangeAnimaState(int index, string name)
    {
        if (index < 0 || index >= m_animStates.Count)
        {
            return;
        }

        m_animStates[index].animationName = name ?? string.Empty;
        m_animStates[index].animationNameHash = -1;
    }

    public List<UIAnimState> GetAnimationList() => m_animStates;

    /// <summary>The active state's name, or "" when none has run.</summary>
    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? string.Empty;

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    public void SetAnimatorSpeed(float speed)
    {
        if (m_animator.IsAlive())
        {
            m_animator.Speed = speed;
        }
    }

    public void StopAnimator()
    {
        if (m_animator.IsAlive())
        {
            m_animator.Enabled = false;
        }
    }

    /// <summary>Calls the held completion once, if any (for authored animation events).</summary>
    public void AnimationFinished()
    {
        var callback = m_animFinishedCallback;
        m_animFinishedCallback = null;
        Invoke(callback);
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_animator is null)
        {
            m_animator = GetComponent<Animator>();
        }
    }

    protected override void Start()
    {
        base.Start();
        if (m_useFirstFrameHack && m_animator.IsAlive())
        {
            m_animator.Advance(FIRST_FRAME_HACK_TIME);
        }
    }

    protected override void OnEnable()
    {
        if (!m_animator.IsAlive())
        {
            return;
        }

        m_animator.Enabled = m_turnOnAnimatorOnEnable;
        if (m_activeUIAnimState is { } active && m_continueAnimationOnEnable)
        {
            m_animator.Play(active.animationName, m_layer, m_currentClipTime);
        }
    }

    protected override void OnDisable()
    {
        if (m_animator.IsAlive())
        {
            m_animator.Enabled = false;
        }
    }

    protected override void Update()
    {
        var animator = m_animator;
        if (!animator.IsAlive())
        {
            return;
        }

        if (m_missingStateFrame >= 0)
        {
            if (Time.FrameCount > m_missingStateFrame)
            {
                m_missingStateFrame = -1;
                AnimationFinished();
            }

            return;
        }

        var current = animator.GetState(m_layer);
        m_currentClipTime = current.NormalizedTime;

        if (m_incomingUIAnimState is { } incoming)
        {
            if (current.NameHash == incoming.GetAnimationNameHash())
            {
                BecomeActive(incoming);
                m_incomingUIAnimState = null;
            }

            return;
        }

        CheckEnd(current);
        FollowAnimator(current);
    }

    protected override void LateUpdate()
    {
        if (m_isRelativePosition)
        {
            Transform.LocalPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            var progress = m_animStarted && m_animator.IsAlive() ? Maths.Clamp01(m_animator.GetState(m_layer).NormalizedTime) : 0f;
            Transform.LocalPosition = m_startPosition + (Transform.LocalPosition - m_startPosition) * progress;
        }
    }

    private void BecomeActive(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
    }

    private void CheckEnd(AnimationStateInfo current)
    {
        if (m_activeAnimHasFinished)
        {
            return;
        }

        var ended = current.Length <= float.Epsilon || current.NormalizedTime >= 1f || m_activeUIAnimState is null ||
            current.NameHash != m_activeUIAnimState.GetAnimationNameHash();
        if (!ended)
        {
            return;
        }

        m_activeAnimHasFinished = true;
        AnimationFinished();
    }

    private void FollowAnimator(AnimationStateInfo current)
    {
        if (m_activeUIAnimState is not null && current.NameHash == m_activeUIAnimState.GetAnimationNameHash())
        {
            return;
        }

        if (GetAnimStateFromAnimationNameHash(current.NameHash) is { } followed)
        {
            BecomeActive(followed);
        }
    }

    private void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"UIAnimator completion on '{Name}'");
        }
    }
}
