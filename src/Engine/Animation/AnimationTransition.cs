namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state, on a layer's any-state list): taken when every condition holds and,
/// with <see cref="HasExitTime"/>, once the state's normalised time has reached <see cref="ExitTime"/>. The move is
/// a cross-fade of <see cref="Duration"/> (seconds, or a fraction of the source state's length).
/// </summary>
public sealed class AnimationTransition
{
    public string Destination { get; set; } = string.Empty;

    public List<TransitionCondition> Conditions { get; set; } = [];

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public float Duration { get; set; }

    /// <summary>The duration is in seconds instead of a fraction of the source state's length.</summary>
    public bool FixedDuration { get; set; } = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: may fire while the destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }
}
