/*
 * Builds popup templates in code and registers them under fixed paths, so that tests can show them
 * by path like other templates. Register must run before Show is called with one of these paths.
 * Each builder receives the root object, gives it the same 300 by 200 frame and then adds just the
 * components its case needs.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core;

/// <summary>Test popup templates by path: plain, animated, listing an "Outro" the animator lacks, and without a popup component.</summary>
internal static class TestPopups
{
    public const string PLAIN = "Tests/Popups/Plain";
    public const string ANIMATED = "Tests/Popups/Animated";
    public const string MISSING_OUTRO = "Tests/Popups/MissingOutro";
    public const string NO_COMPONENT = "Tests/Popups/NoComponent";
    public const string DERIVED = "Tests/Popups/Derived";

    public static void Register()
    {
        Resources.RegisterTemplate(PLAIN, root => Frame(root).AddComponent<TestPopup>());
        Resources.RegisterTemplate(DERIVED, root => Frame(root).AddComponent<DerivedTestPopup>());
        Resources.RegisterTemplate(ANIMATED, root =>
        {
            Frame(root).AddComponent<TestPopup>();
            UIAnimatorControllers.AttachPopup(root);
        });
        Resources.RegisterTemplate(MISSING_OUTRO, root =>
        {
            Frame(root).AddComponent<TestPopup>();
            var animator = root.AddComponent<Animator>();
            var controller = new AnimationController();
            controller.AddLayer("Base").AddState("Idle", 1f, loop: true);
            animator.Controller = controller;
            // The outro is listed here while the controller above has only an Idle state, so
            // closing asks for a state that cannot be played.
            root.AddComponent<UIAnimator>().AddState(PopUpBase.ANIM_OUTRO);
        });
        Resources.RegisterTemplate(NO_COMPONENT, root => Frame(root));
    }

    /// <summary>
    /// ShowPopup answers null when it fails. Throwing here stops a test at the failed show and
    /// spares callers a null check.
    /// </summary>
    public static T Show<T>(string path, Action? closed = null)
        where T : PopUpBase => PopUpBase.ShowPopup<T>(path, closed) ?? throw new InvalidOperationException("The popup was not shown.");

    /// <summary>
    /// Returns the root it was given, so that a component can be added in the same expression.
    /// </summary>
    private static SceneObject Frame(SceneObject root)
    {
        PopupLayout.Frame(root, new Vector2(300f, 200f));
        return root;
    }
}
