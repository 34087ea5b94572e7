using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;

/// <summary>
/// The named animation states of the meta screens, authored in code: each state scales the object (from one size
/// to another over its length) and fades it through the object's UI group. <see cref="Attach"/> puts the animator,
/// the fade and an <see cref="AnimatorHelper"/> listing the states on an object; the states run in real time, so
/// they play the same whatever the time scale.
/// </summary>
public static class MetaAnimations
{
    public const float TAB_SECONDS = 0.18f;
    public const float PAGE_SECONDS = 0.22f;
    public const float LABEL_SECONDS = 0.2f;

    /// <summary>One state: its name, length, scale from and to, and alpha from and to (none leaves the alpha alone).</summary>
    public readonly record struct State(string Name, float Seconds, float ScaleFrom, float ScaleTo, float? AlphaFrom = null, float? AlphaTo = null);

    /// <summary>The tab button states: selected tabs stand a little larger.</summary>
    public static State[] TabStates(string selected, string deselected, string deselectSelect, string selectDeselect) =>
    [
        new(deselected, 0f, 1f, 1f),
        new(selected, 0f, 1.08f, 1.08f),
        new(deselectSelect, TAB_SECONDS, 1f, 1.08f),
        new(selectDeselect, TAB_SECONDS, 1.08f, 1f),
    ];

    /// <summary>A page's intro (fading and settling in) and outro (fading out).</summary>
    public static State[] PageStates(string intro, string outro) =>
    [
        new(intro, PAGE_SECONDS, 0.97f, 1f, 0f, 1f),
        new(outro, PAGE_SECONDS * 0.75f, 1f, 0.98f, 1f, 0f),
    ];

    /// <summary>A short label popping in and fading out.</summary>
    public static State[] LabelStates(string intro, string outro) =>
    [
        new(intro, LABEL_SECONDS, 0.6f, 1f, 0f, 1f),
        new(outro, LABEL_SECONDS, 1f, 0.9f, 1f, 0f),
    ];

    /// <summary>A highlight that pulses once.</summary>
    public static State Pulse(string name) => new(name, 0.3f, 1.12f, 1f, 0.6f, 1f);

    /// <summary>
    /// Animates <paramref name="root"/> with <paramref name="states"/>, the first one the default, and answers the
    /// helper that plays them by name.
    /// </summary>
    public static AnimatorHelper Attach(SceneObject root, params State[] states)
    {
        ArgumentNullException.ThrowIfNull(root);
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = states[0].Name;
        var animator = root.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Controller = controller;
        UIAlphaPose? fade = null;
        foreach (var state in states)
        {
            var scale = state.Seconds > 0f ? UIAnimatorControllers.EaseOut(state.ScaleFrom, state.ScaleTo) : AnimationCurve.Constant(0f, 1f, state.ScaleTo);
            layer.AddState(state.Name, state.Seconds).WithTrack(new PoseTrack { Path = string.Empty, Property = PoseProperty.LocalScale, X = scale, Y = scale });
            if (state.AlphaFrom is { } from && state.AlphaTo is { } to)
            {
                if (fade is null)
                {
                    var group = root.GetComponent<UIGroup>() ?? root.AddComponent<UIGroup>();
                    fade = root.AddComponent<UIAlphaPose>();
                    fade.m_animator = animator;
                    fade.m_group = group;
                }

                fade.With(state.Name, state.Seconds > 0f ? UIAnimatorControllers.EaseOut(from, to) : AnimationCurve.Constant(0f, 1f, to));
            }
        }

        var helper = root.AddComponent<AnimatorHelper>();
        helper.m_animator = animator;
        helper.SetStates(states.Select(s => s.Name));
        return helper;
    }
}
