using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

public partial class AnimatorHelper
{
    /// <summary>A state the helper may play: its name and the animator's hash of it, worked out once.</summary>
    [DeepCopy]
    public sealed class AnimationHelperState
    {
        public string animationName = string.Empty;

        /// <summary>−1 until worked out.</summary>
        public int animationNameHash = -1;

        public AnimationHelperState()
        {
        }

        public AnimationHelperState(string name)
        {
            animationName = name ?? string.Empty;
        }

        public int GetAnimNameHash()
        {
            if (animationNameHash == -1)
            {
                animationNameHash = Animator.HashOf(animationName);
            }

            return animationNameHash;
        }

        public override string ToString() => animationName;
    }
}
