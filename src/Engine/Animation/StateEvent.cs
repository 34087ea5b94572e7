namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// A named moment in a state, at a normalised time within each pass (0..1). When playback passes it the animator
/// tells <see cref="Animator.EventRaised"/> and every <see cref="IAnimationEventReceiver"/> on its object.
/// </summary>
public sealed class StateEvent
{
    public float NormalizedTime { get; set; }

    public string Name { get; set; } = string.Empty;

    public float FloatArgument { get; set; }

    public int IntArgument { get; set; }

    public string StringArgument { get; set; } = string.Empty;
}
