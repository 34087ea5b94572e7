/*
 * Builds the store's animator controllers in code and attaches them to scene objects. The cosmetic
 * and reveal controllers are made on first use and shared by the objects they are attached to,
 * while a page gets a controller of its own because its state names are arguments. Scale is
 * animated by tracks inside the controller; the reveal and the page also fade through a
 * UIAlphaPose, which is matched to the controller by state name. A state renamed or added there
 * therefore has to change in both places.
 */
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>The store's animator machines: the cosmetic cell's states, the reveal of the store's content and the store page's intro and outro.</summary>
public static class StoreAnimations
{
    public const string IDLE = "Idle";
    public const float POP_SECONDS = 0.15f;
    public const float IN_SECONDS = 0.25f;
    public const float PAGE_SECONDS = 0.25f;

    /// <summary>The states of the cosmetic cell, in the order they are tested.</summary>
    [SharedStatic("a constant list of state names")]
    public static readonly string[] EquippableStates =
    [
        StoreProductCellEquippable.ANIM_EQUIPPED,
        StoreProductCellEquippable.ANIM_EQUIPPABLE,
        StoreProductCellEquippable.ANIM_REWARDVIDEO,
        StoreProductCellEquippable.ANIM_PURCHASABLE,
        StoreProductCellEquippable.ANIM_CANNOTAFFORD,
        StoreProductCellEquippable.ANIM_LOCKED,
    ];

    /// <summary>
    /// Built on the first attach and then handed to each cosmetic cell, so a change made to this
    /// instance at run time would show in all of them.
    /// </summary>
    [SharedStatic("controllers built from code alone and never changed")]
    private static readonly Lazy<AnimationController> s_equippable = new(BuildEquippable);
    [SharedStatic("controllers built from code alone and never changed")]
    private static readonly Lazy<AnimationController> s_reveal = new(BuildReveal);

    /// <summary>The cosmetic cell's machine on <paramref name="root"/>: each state a short pop; answers its helper with the states listed.</summary>
    public static AnimatorHelper AttachEquippable(SceneObject root)
    {
        // A cosmetic cell's root already carries the reveal's animator by now, so the helper is
        // given this one explicitly rather than looking it up.
        var animator = root.AddComponent<Animator>();
        animator.Controller = s_equippable.Value;
        var helper = root.AddComponent<AnimatorHelper>();
        helper.m_animator = animator;
        helper.SetStates(EquippableStates);
        return helper;
    }

    /// <summary>The reveal machine: "In" (the default, so new content comes in) and "Hidden".</summary>
    public static Animator AttachReveal(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = s_reveal.Value;
        // Reuses a group already on the root, so that the fade drives the same alpha as the rest
        // of the object.
        var group = root.GetComponent<UIGroup>() ?? root.AddComponent<UIGroup>();
        var fade = root.AddComponent<UIAlphaPose>();
        fade.m_animator = animator;
        fade.m_group = group;
        fade.With(StoreContentAnimator.ANIM_IN, UIAnimatorControllers.EaseOut(0f, 1f))
            .With(StoreContentAnimator.ANIM_HIDDEN, AnimationCurve.Constant(0f, 1f, 0f));
        return animator;
    }

    /// <summary>The store page's machine: Idle (the default), its intro and its outro fades.</summary>
    public static AnimatorHelper AttachPage(SceneObject root, string intro, string outro)
    {
        // Not cached, since the intro and outro names can differ from call to call.
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = IDLE;
        layer.AddState(IDLE, 1f, loop: true).WithTrack(Scale(1f, 1f));
        // The intro plays to its end (exit time 1) and passes to Idle. The outro has no
        // transition, so the page stays in it, shrunk and faded out, until another state is
        // played.
        layer.AddState(intro, PAGE_SECONDS).WithTrack(Scale(0.98f, 1f)).AddTransition(IDLE, hasExitTime: true, exitTime: 1f);
        layer.AddState(outro, PAGE_SECONDS).WithTrack(Scale(1f, 0.98f));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var group = root.GetComponent<UIGroup>() ?? root.AddComponent<UIGroup>();
        var fade = root.AddComponent<UIAlphaPose>();
        fade.m_animator = animator;
        fade.m_group = group;
        fade.With(IDLE, AnimationCurve.Constant(0f, 1f, 1f))
            .With(intro, UIAnimatorControllers.EaseOut(0f, 1f))
            .With(outro, UIAnimatorControllers.EaseIn(1f, 0f));
        var helper = root.AddComponent<AnimatorHelper>();
        helper.m_animator = animator;
        // Idle is left out: it is reached by default or from the intro, not listed as a state to
        // ask for.
        helper.SetStates([intro, outro]);
        return helper;
    }

    private static AnimationController BuildEquippable()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = IDLE;
        layer.AddState(IDLE, 1f, loop: true).WithTrack(Scale(1f, 1f));
        foreach (var state in EquippableStates)
        {
            // The states move alike, from 0.95 to full size; what tells them apart on screen is
            // the set of objects the cell template ties to each name.
            layer.AddState(state, POP_SECONDS).WithTrack(Scale(0.95f, 1f));
        }

        return controller;
    }

    private static AnimationController BuildReveal()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = StoreContentAnimator.ANIM_IN;
        layer.AddState(StoreContentAnimator.ANIM_IN, IN_SECONDS).WithTrack(Scale(0.94f, 1f));
        // Zero length and flat at 0.94, the scale at which "In" begins; alpha is 0 in both places
        // too, so a reveal from hidden starts without a jump.
        layer.AddState(StoreContentAnimator.ANIM_HIDDEN, 0f).WithTrack(Scale(0.94f, 0.94f));
        return controller;
    }

    private static PoseTrack Scale(float from, float to)
    {
        // One curve serves both axes, which keeps the proportions; equal ends, as in Scale(1f,
        // 1f), simply hold that size.
        var curve = UIAnimatorControllers.EaseOut(from, to);
        return new PoseTrack { Path = string.Empty, Property = PoseProperty.LocalScale, X = curve, Y = curve };
    }
}
