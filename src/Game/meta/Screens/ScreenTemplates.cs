using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>What the run's screens share when they are built: the full-screen rectangle and the fade-in and fade-out transitions.</summary>
internal static class ScreenTemplates
{
    /// <summary>Stretches the root over the screens canvas and adds <typeparamref name="T"/> with its intro and outro.</summary>
    public static (UIRect Rect, T Screen) Begin<T>(SceneObject root)
        where T : Screen, new()
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        var screen = root.AddComponent<T>();

        var animator = UIAnimatorControllers.AttachScreen(root);
        var helper = root.AddComponent<AnimatorHelper>();
        helper.m_animator = animator;
        helper.SetStates([UIAnimatorControllers.INTRO, UIAnimatorControllers.OUTRO]);
        screen.m_animator = helper;
        root.AddComponent<ScreenTransitions>().GenericTransition = new ScreenTransitionData
        {
            hasIntro = true,
            introAnimation = UIAnimatorControllers.INTRO,
            hasOutro = true,
            outroAnimation = UIAnimatorControllers.OUTRO,
        };
        return (rect, screen);
    }
}
