using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace ZMAds.UI;

/// <summary>The advertisement popups' grow-and-fade animations, on real time: they come up over a paused run.</summary>
internal static class AdPopupAnimation
{
    public static void Attach(SceneObject root)
    {
        UIAnimatorControllers.AttachPopup(root);
        if (root.GetComponent<Animator>() is { } animator)
        {
            animator.UnscaledTime = true;
        }
    }
}
