/*
 * Registers the prefab-like templates from which the stack tests load their screens. Register must
 * run before a path from PathOf is loaded, since it ties each path to a builder callback. The
 * builder assembles the screen, animator, helper and transitions on the given root, and they share
 * one animation controller and one generic transition.
 */
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Presentation.Screens;

/// <summary>
/// Screen templates for the stack tests, at "Tests/Screens/&lt;Label&gt;": an animator with "Intro", "Outro" (0.3 s
/// each) and "OutroLong" (0.6 s), a helper listing them, and a generic transition with both; screen A also has
/// specific transitions toward X (no outro) and Y (the long outro and a 0.5 s stay).
/// </summary>
internal static class TestScreens
{
    public const float FADE = 0.3f;
    public const float LONG_OUTRO = 0.6f;
    public const float Y_STAY = 0.5f;

    /// <summary>
    /// Shared by the templates; its initialiser reads only constants, so its place among the static
    /// fields doesn't matter.
    /// </summary>
    private static readonly AnimationController s_controller = BuildController();

    public static string PathOf<T>() => PathOf(typeof(T));

    /// <summary>
    /// The path uses the full type name, so ScreenA gives "Tests/Screens/ScreenA", not the
    /// shortened label that the trace shows.
    /// </summary>
    public static string PathOf(Type screenType) => "Tests/Screens/" + screenType.Name;

    /// <summary>
    /// One instance serves the screens built here, so changing it in a test would change the others
    /// too.
    /// </summary>
    public static ScreenTransitionData Generic { get; } = new()
    {
        hasIntro = true,
        introAnimation = "Intro",
        hasOutro = true,
        outroAnimation = "Outro",
    };

    public static void Register()
    {
        Register<ScreenA>(screen =>
        {
            // Found here because the configure callback runs last, after ScreenTransitions was
            // added to the root.
            var transitions = screen.GetComponent<ScreenTransitions>()!;
            transitions.m_specificTransitions.Add(new ScreenTransitions.SpecificTransition
            {
                screenTypeString = ScreenTransitions.ClassName(typeof(ScreenX)),
                transition = new ScreenTransitionData { hasIntro = true, introAnimation = "Intro" },
            });
            transitions.m_specificTransitions.Add(new ScreenTransitions.SpecificTransition
            {
                screenTypeString = ScreenTransitions.ClassName(typeof(ScreenY)),
                transition = new ScreenTransitionData { hasIntro = true, introAnimation = "Intro", hasOutro = true, outroAnimation = "OutroLong", stayAliveAfterOutroTime = Y_STAY },
            });
        });
        Register<ScreenB>();
        Register<ScreenC>();
        Register<ScreenD>();
        Register<ScreenX>();
        Register<ScreenY>();
    }

    /// <summary>
    /// The callback gets the finished screen, so it can adjust components but can't influence how
    /// they are put together.
    /// </summary>
    private static void Register<T>(Action<T>? configure = null)
        where T : TraceScreen, new() =>
        Resources.RegisterTemplate(PathOf<T>(), root =>
        {
            UIGraphic.EnsureRect(root);
            var screen = root.AddComponent<T>();
            var animator = root.AddComponent<Animator>();
            animator.Controller = s_controller;
            var helper = root.AddComponent<AnimatorHelper>();
            // These names must match the states in BuildController, and the transitions refer to
            // them by the same text.
            helper.SetStates(["Intro", "Outro", "OutroLong"]);
            screen.m_animator = helper;
            root.AddComponent<ScreenTransitions>().GenericTransition = Generic;
            configure?.Invoke(screen);
        });

    private static AnimationController BuildController()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Intro", FADE);
        layer.AddState("Outro", FADE);
        layer.AddState("OutroLong", LONG_OUTRO);
        return controller;
    }
}
