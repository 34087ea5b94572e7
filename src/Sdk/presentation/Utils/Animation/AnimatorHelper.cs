using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;

namespace ZMGameplay;

/// <summary>
/// Plays named states on the layers of the object's animator and calls each request's completion once, after the
/// animator has entered the state and it has finished (its pass ended, the animator left it, or its clip is empty);
/// a later request on the same layer drops the earlier completion. A request that is declined calls nothing back.
/// A listed state that the animator does not have finishes in the next frame (logged), so nothing waiting on it hangs.
/// Main thread only.
/// </summary>
public partial class AnimatorHelper : Behaviour
{
    internal bool m_continueAnimationOnEnable = true;
    internal Animator? m_animator;
    /// <summary>The states the helper may play; authored as a list of {"animationName": ...}.</summary>
    [JsonInclude]
    internal List<AnimationHelperState> m_animStates = [];

    private Dictionary<int, LayerData> m_animatorLayerDatas = [];
    private List<int> m_activeKeys = [];

    public IReadOnlyList<AnimationHelperState> AnimStates => m_animStates;

    /// <summary>The watched layers, in the order they were first played.</summary>
    public IReadOnlyList<int> ActiveLayers => m_activeKeys;

    /// <summary>
    /// Plays <paramref name="animationName"/> on <paramref name="layer"/>. Declines (answers false, never calls back)
    /// when the animator is missing or disabled, when <paramref name="checkIsPlayingFirst"/> is set and the layer
    /// already shows the state, when the object is inactive, or when no listed state has the name.
    /// </summary>
    public bool Play(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false,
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

        var data = new LayerData(state, onFinished, startTime);
        m_animatorLayerDatas[layer] = data;
        if (!m_activeKeys.Contains(layer))
        {
            m_activeKeys.Add(layer);
        }

        if (!animator.HasState(layer, state.GetAnimNameHash()))
        {
            Log.Warning($"AnimatorHelper on '{Name}': the animator has no state '{animationName}' on layer {layer}; it counts as finished next frame.");
            data.missingStateFrame = Time.FrameCount;
            return true;
        }

        if (crossFade > 0f)
        {
            animator.CrossFade(animationName, crossFade, layer, startTime);
        }
        else
        {
            animator.Play(animationName, layer, startTime);
        }

        return true;
    }

    /// <summary>The layer's active state name; "" when the layer has no record or no active state.</summary>
    public string GetCurrentStateName(int layer = 0) =>
        m_animatorLayerDatas.TryGetValue(layer, out var data) && data.activeAnimationState is { } state ? state.animationName : string.Empty;

    public float GetCurrentStateNormalisedTime(int layer = 0) => m_animator.IsAlive() ? m_animator.GetState(layer).NormalizedTime : 0f;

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

    public void SetBool(string key, bool value) => m_animator?.SetParameter(key, value);

    public void SetInt(string key, int value) => m_animator?.SetParameter(key, value);

    public void SetFloat(string key, float value) => m_animator?.SetParameter(key, value);

    public void SetTrigger(string key) => m_animator?.Trigger(key);

    /// <summary>Replaces the state list by one state per name, in order.</summary>
    public void SetStates(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        m_animStates = [.. names.Select(n => new AnimationHelperState(n))];
    }

    /// <summary>Renames the state at <paramref name="index"/>; its hash is worked out again on next use.</summary>
    public void ChangeAnimaState(int index, string animationName)
    {
        if (index < 0 || index >= m_animStates.Count)
        {
            return;
        }

        m_animStates[index].animationName = animationName ?? string.Empty;
        m_animStates[index].animationNameHash = -1;
    }

    public bool HasAnimationStateWithName(string? name) => GetAnimStateFromAnimationName(name) is not null;

    public AnimationHelperState? GetAnimStateFromAnimationName(string? name)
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

    public AnimationHelperState? GetAnimStateFromAnimationNameHash(int hash)
    {
        for (var i = 0; i < m_animStates.Count; i++)
        {
            if (m_animStates[i].GetAnimNameHash() == hash)
            {
                return m_animStates[i];
            }
        }

        return null;
    }

    public List<AnimationHelperState> GetAnimationList() => m_animStates;

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    /// <summary>Always none: the helper does not list the animator's parameters.</summary>
    public object? GetAnimatorParameters() => null;

    protected override void Awake() => m_animator ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (!m_animator.IsAlive() || !m_continueAnimationOnEnable)
        {
            return;
        }

        foreach (var (layer, data) in m_animatorLayerDatas)
        {
            if ((data.activeAnimationState ?? data.nextAnimationState) is { } state)
            {
                m_animator.Play(state.animationName, layer, data.currentlClipTime);
            }
        }
    }

    protected override void Update()
    {
        var animator = m_animator;
        if (!animator.IsAlive())
        {
            return;
        }

        // By index: a finished layer leaves the list at once, and a completion may play (and add) another.
        var i = 0;
        while (i < m_activeKeys.Count)
        {
            var layer = m_activeKeys[i];
            if (!m_animatorLayerDatas.TryGetValue(layer, out var data))
            {
                m_activeKeys.RemoveAt(i);
                continue;
            }

            if (data.missingStateFrame >= 0)
            {
                if (Time.FrameCount > data.missingStateFrame)
                {
                    Finish(i, data);
                    continue;
                }

                i++;
                continue;
            }

            var current = animator.GetState(layer);
            data.currentlClipTime = current.NormalizedTime;
            if (data.nextAnimationState is { } requested)
            {
                if (current.NameHash == requested.GetAnimNameHash())
                {
                    data.SetupNewActiveState(requested);
                }

                i++;
                continue;
            }

            if (!data.animationFinished && (current.NormalizedTime >= 1f || data.activeAnimationState is null ||
                current.NameHash != data.activeAnimationState.GetAnimNameHash() || current.Length <= float.Epsilon))
            {
                Finish(i, data);
                continue;
            }

            i++;
        }
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        m_animatorLayerDatas = [];
        m_activeKeys = [];
    }

    private void Finish(int index, LayerData data)
    {
        data.animationFinished = true;
        data.missingStateFrame = -1;
        m_activeKeys.RemoveAt(index);
        var callback = data.animationCompleteCallback;
        data.animationCompleteCallback = null;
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
            Log.Exception(ex, $"AnimatorHelper completion on '{Name}'");
        }
    }
}
