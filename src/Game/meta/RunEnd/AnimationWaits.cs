using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMGameplay;

/// <summary>
/// Plays an animation state and goes on when it ends, or at once when it cannot play (no helper, the helper or its
/// animator switched off, a state it refuses), so that a screen or popup waiting on it never stalls.
/// </summary>
internal static class AnimationWaits
{
    /// <summary>Plays <paramref name="state"/> on <paramref name="helper"/>, then <paramref name="then"/>; <paramref name="then"/> runs exactly once.</summary>
    public static void PlayThen(AnimatorHelper? helper, string? state, Action then, string owner)
    {
        ArgumentNullException.ThrowIfNull(then);
        var done = false;
        void Once()
        {
            if (!done)
            {
                done = true;
                then();
            }
        }

        if (!string.IsNullOrEmpty(state) && helper.IsAlive() && helper.IsActiveAndEnabled &&
            helper.GetAnimator() is { } animator && animator.IsActiveAndEnabled && helper.Play(state, Once))
        {
            return;
        }

        if (!string.IsNullOrEmpty(state))
        {
            Log.Info($"{owner}: the state \"{state}\" cannot play; it goes on at once.");
        }

        Once();
    }
}
