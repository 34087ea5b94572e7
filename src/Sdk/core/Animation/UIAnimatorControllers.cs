using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The state machines of the SDK's animated UI, authored in code: popups grow and fade in ("Intro", then "Idle")
/// and shrink and fade out ("Outro"); screens fade between "Intro", "Idle" and "Outro"; switches slide their knob
/// ("On", "Off", "SlideOn", "SlideOff"); rating stars fill in ("Empty", "FilledIn"). <see cref="AttachPopup"/> and its siblings put the animator, its fade pose
/// and the UI animator on a template root in the order they need (the animator first, so switching the object on
/// rebuilds it before the UI animator resumes a state).
/// </summary>
public static class UIAnimatorControllers
{
    public const string INTRO = "Intro";
    public const string IDLE = "Idle";
    public const string OUTRO = "Outro";
    public const string ON = "On";
    public const string OFF = "Off";
    public const string SLIDE_ON = "SlideOn";
    public const string SLIDE_OFF = "SlideOff";
    public const string EMPTY = "Empty";
    public const string FILLED_IN = "FilledIn";

    public const float POPUP_INTRO_SECONDS = 0.25f;
    public const float POPUP_OUTRO_SECONDS = 0.2f;
    public const float SCREEN_FADE_SECONDS = 0.3f;
    public const float SPLASH_OUTRO_SECONDS = 0.35f;
    public const float TOGGLE_SLIDE_SECONDS = 0.15f;
    public const float STAR_FILL_SECONDS = 0.3f;

    [SharedStatic("controllers built from code alone and never changed")]
    private static readonly Lazy<AnimationController> s_popup = new(() => BuildPopup("Panel"));
    [SharedStatic("controllers built from code alone and never changed")]
    private static readonly Lazy<AnimationController> s_screen = new(BuildScreen);
    [SharedStatic("controllers built from code alone and never changed")]
    private static readonly Lazy<AnimationController> s_splash = new(BuildSplash);

    /// <summary>The popup machine, scaling the child "Panel": Intro (default) → Idle, and Outro on request.</summary>
    public static AnimationController Popup => s_popup.Value;

    /// <summary>The screen machine: Idle (default), Intro and Outro fades with a slight settle of the content.</summary>
    public static AnimationController Screen => s_screen.Value;

    /// <summary>Animates a popup template root whose panel is the child "Panel"; answers the UI animator with "Outro" listed.</summary>
    public static UIAnimator AttachPopup(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = Popup;
        AddFade(root, animator)
            .With(INTRO, EaseOut(0f, 1f))
            .With(IDLE, AnimationCurve.Constant(0f, 1f, 1f))
            .With(OUTRO, EaseIn(1f, 0f));
        return AddUIAnimator(root, animator, INTRO, IDLE, OUTRO);
    }

    /// <summary>The splash machine: Idle (default), and Outro zooming the child "Panel" while everything fades out.</summary>
    public static AnimationController Splash => s_splash.Value;

    /// <summary>Animates the splash popup's root; answers the UI animator with "Outro" listed.</summary>
    public static UIAnimator AttachSplash(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = Splash;
        AddFade(root, animator)
            .With(IDLE, AnimationCurve.Constant(0f, 1f, 1f))
            .With(OUTRO, EaseIn(1f, 0f));
        return AddUIAnimator(root, animator, IDLE, OUTRO);
    }

    /// <summary>Animates a screen template root; answers the animator so a screen's helper can list the states.</summary>
    public static Animator AttachScreen(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = Screen;
        AddFade(root, animator)
            .With(INTRO, EaseOut(0f, 1f))
            .With(IDLE, AnimationCurve.Constant(0f, 1f, 1f))
            .With(OUTRO, EaseIn(1f, 0f));
        return animator;
    }

    /// <summary>A switch machine sliding <paramref name="knobPath"/> between two local positions.</summary>
    public static AnimationController Toggle(string knobPath, Vector3 offPosition, Vector3 onPosition)
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = OFF;
        layer.AddState(ON, length: 0f).WithTrack(PoseTrack.Line(knobPath, PoseProperty.LocalPosition, onPosition, onPosition));
        layer.AddState(OFF, length: 0f).WithTrack(PoseTrack.Line(knobPath, PoseProperty.LocalPosition, offPosition, offPosition));
        layer.AddState(SLIDE_ON, TOGGLE_SLIDE_SECONDS).WithTrack(Move(knobPath, offPosition, onPosition));
        layer.AddState(SLIDE_OFF, TOGGLE_SLIDE_SECONDS).WithTrack(Move(knobPath, onPosition, offPosition));
        return controller;
    }

    /// <summary>
    /// Animates a switch root with <see cref="Toggle"/>, fading <paramref name="onFill"/> (when given) in as the knob
    /// reaches "on"; answers the UI animator with the four states listed.
    /// </summary>
    public static UIAnimator AttachToggle(SceneObject root, string knobPath, Vector3 offPosition, Vector3 onPosition, UIGroup? onFill = null)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = Toggle(knobPath, offPosition, onPosition);
        if (onFill is not null)
        {
            var fade = root.AddComponent<UIAlphaPose>();
            fade.m_animator = animator;
            fade.m_group = onFill;
            fade.With(ON, AnimationCurve.Constant(0f, 1f, 1f))
                .With(OFF, AnimationCurve.Constant(0f, 1f, 0f))
                .With(SLIDE_ON, EaseOut(0f, 1f))
                .With(SLIDE_OFF, EaseOut(1f, 0f));
        }

        return AddUIAnimator(root, animator, ON, OFF, SLIDE_ON, SLIDE_OFF);
    }

    /// <summary>
    /// Animates a rating star whose filled face is <paramref name="fillPath"/> with the group <paramref name="fill"/>:
    /// "Empty" (the face hidden, at once) and "FilledIn" (the face pops in, overshooting a little), in real time so
    /// that it plays while the game is paused; answers the UI animator with both states listed.
    /// </summary>
    public static UIAnimator AttachStar(SceneObject root, string fillPath, UIGroup fill)
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = EMPTY;
        layer.AddState(EMPTY, length: 0f).WithTrack(Scale(fillPath, 1f, 1f, easeOut: true));
        var pop = new AnimationCurve(new Keyframe(0f, 0.4f, 0f, 3f), new Keyframe(0.6f, 1.18f), new Keyframe(1f, 1f));
        layer.AddState(FILLED_IN, STAR_FILL_SECONDS).WithTrack(new PoseTrack { Path = fillPath, Property = PoseProperty.LocalScale, X = pop, Y = pop });

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
        var fade = root.AddComponent<UIAlphaPose>();
        fade.m_animator = animator;
        fade.m_group = fill;
        fade.With(EMPTY, AnimationCurve.Constant(0f, 1f, 0f))
            .With(FILLED_IN, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(1f, 1f)));
        return AddUIAnimator(root, animator, EMPTY, FILLED_IN);
    }

    /// <summary>An ease-out curve from <paramref name="from"/> at 0 to <paramref name="to"/> at 1 (fast start, soft landing).</summary>
    public static AnimationCurve EaseOut(float from, float to) =>
        new(new Keyframe(0f, from, 0f, 2f * (to - from)), new Keyframe(1f, to, 0f, 0f));

    /// <summary>An ease-in curve from <paramref name="from"/> at 0 to <paramref name="to"/> at 1 (soft start, quick end).</summary>
    public static AnimationCurve EaseIn(float from, float to) =>
        new(new Keyframe(0f, from, 0f, 0f), new Keyframe(1f, to, 2f * (to - from), 0f));

    private static AnimationController BuildPopup(string panelPath)
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = INTRO;
        layer.AddState(INTRO, POPUP_INTRO_SECONDS).WithTrack(Scale(panelPath, 0.82f, 1f, easeOut: true))
            .AddTransition(IDLE, hasExitTime: true, exitTime: 1f);
        // Idle holds the rest pose: the switch from Intro happens before a frame's pose is written.
        layer.AddState(IDLE, 1f, loop: true).WithTrack(Scale(panelPath, 1f, 1f, easeOut: true));
        layer.AddState(OUTRO, POPUP_OUTRO_SECONDS).WithTrack(Scale(panelPath, 1f, 0.85f, easeOut: false));
        return controller;
    }

    private static AnimationController BuildScreen()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = IDLE;
        layer.AddState(IDLE, 1f, loop: true).WithTrack(Scale(string.Empty, 1f, 1f, easeOut: true));
        layer.AddState(INTRO, SCREEN_FADE_SECONDS).WithTrack(Scale(string.Empty, 1.04f, 1f, easeOut: true))
            .AddTransition(IDLE, hasExitTime: true, exitTime: 1f);
        layer.AddState(OUTRO, SCREEN_FADE_SECONDS).WithTrack(Scale(string.Empty, 1f, 0.97f, easeOut: false));
        return controller;
    }

    private static AnimationController BuildSplash()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = IDLE;
        layer.AddState(IDLE, 1f, loop: true).WithTrack(Scale("Panel", 1f, 1f, easeOut: true));
        layer.AddState(OUTRO, SPLASH_OUTRO_SECONDS).WithTrack(Scale("Panel", 1f, 1.08f, easeOut: false));
        return controller;
    }

    private static PoseTrack Scale(string path, float from, float to, bool easeOut)
    {
        var curve = easeOut ? EaseOut(from, to) : EaseIn(from, to);
        return new PoseTrack { Path = path, Property = PoseProperty.LocalScale, X = curve, Y = curve };
    }

    private static PoseTrack Move(string path, Vector3 from, Vector3 to) => new()
    {
        Path = path,
        Property = PoseProperty.LocalPosition,
        X = EaseOut(from.X, to.X),
        Y = EaseOut(from.Y, to.Y),
    };

    private static UIAlphaPose AddFade(SceneObject root, Animator animator)
    {
        var group = root.GetComponent<UIGroup>() ?? root.AddComponent<UIGroup>();
        var fade = root.AddComponent<UIAlphaPose>();
        fade.m_animator = animator;
        fade.m_group = group;
        return fade;
    }

    private static UIAnimator AddUIAnimator(SceneObject root, Animator animator, params string[] states)
    {
        var uiAnimator = root.AddComponent<UIAnimator>();
        uiAnimator.m_animator = animator;
        foreach (var state in states)
        {
            uiAnimator.AddState(state);
        }

        return uiAnimator;
    }
}
