namespace ZMGameplay;

public partial class AnimatorHelper
{
    /// <summary>What one layer plays and who waits for it.</summary>
    public sealed class LayerData
    {
        public AnimationHelperState? activeAnimationState;
        public AnimationHelperState? nextAnimationState;
        public Action? animationCompleteCallback;
        public float currentlClipTime;
        public float startTime;
        public bool animationFinished;
        public bool animationStarted;

        // The frame of a request for a listed state the animator lacks (it finishes in a later frame); −1 otherwise.
        internal int missingStateFrame = -1;

        public LayerData(AnimationHelperState? state, Action? callback, float startTime)
        {
            nextAnimationState = state;
            animationCompleteCallback = callback;
            this.startTime = startTime;
        }

        public void SetupNewActiveState(AnimationHelperState state)
        {
            activeAnimationState = state;
            nextAnimationState = null;
            currentlClipTime = startTime;
            animationFinished = false;
            animationStarted = true;
        }
    }
}
