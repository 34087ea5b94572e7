using System.Diagnostics.CodeAnalysis;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>The checks every play request of the animator wrappers makes before it looks its state up.</summary>
internal static class AnimatorPlayRules
{
    /// <summary>
    /// True when the animator is live and enabled, the owner is active in its hierarchy and, when
    /// <paramref name="checkIsPlayingFirst"/> is set, the layer does not already show the state.
    /// </summary>
    public static bool MayPlay([NotNullWhen(true)] Animator? animator, SceneObject owner, string animationName, bool checkIsPlayingFirst, int layer)
    {
        if (!animator.IsAlive() || !animator.Enabled)
        {
            return false;
        }

        if (checkIsPlayingFirst && animator.GetState(layer).IsName(animationName))
        {
            return false;
        }

        return owner.ActiveInHierarchy;
    }
}
