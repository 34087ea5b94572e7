using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

public partial class UIAnimator
{
    /// <summary>A state the UI animator knows: its name, how it treats the local position, and its cached hash.</summary>
    [DeepCopy]
    public sealed class UIAnimState
    {
        public string animationName = string.Empty;

        /// <summary>The state's animated local position is an offset from where the object stood when it began.</summary>
        public bool isPositionRelative;

        /// <summary>The object blends from where it stood into the animated position over the state.</summary>
        public bool overrideFirstPosition;

        /// <summary>The animator's hash of the name; −1 until first needed.</summary>
        public int animationNameHash = -1;

        public UIAnimState()
        {
        }

        public UIAnimState(string name, bool positionRelative = false, bool firstPositionOverride = false)
        {
            animationName = name ?? string.Empty;
            isPositionRelative = positionRelative;
            overrideFirstPosition = firstPositionOverride;
        }

        public int GetAnimationNameHash()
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
