using System.Text.Json.Serialization;

namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// A named state of a layer: a clip of <see cref="Length"/> seconds that plays at <see cref="Speed"/>, once or
/// looping, with its events, its procedural pose tracks and its ways out.
/// </summary>
public sealed class AnimationState
{
    private string _name = string.Empty;

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? string.Empty;
            NameHash = Animator.HashOf(_name);
        }
    }

    [JsonIgnore]
    public int NameHash { get; private set; } = Animator.HashOf(string.Empty);

    /// <summary>Seconds of one pass at speed 1; 0 for an empty state, which ends at once.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, if any.</summary>
    public string? SpeedParameter { get; set; }

    public List<StateEvent> Events { get; set; } = [];

    public List<PoseTrack> Tracks { get; set; } = [];

    public List<AnimationTransition> Transitions { get; set; } = [];

    public AnimationState WithEvent(float normalizedTime, string name)
    {
        Events.Add(new StateEvent { NormalizedTime = normalizedTime, Name = name });
        return this;
    }

    public AnimationState WithTrack(PoseTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    /// <summary>Adds a way out to <paramref name="destination"/> and answers it for its conditions.</summary>
    public AnimationTransition AddTransition(string destination, float duration = 0f, bool hasExitTime = false, float exitTime = 1f)
    {
        var t = new AnimationTransition { Destination = destination, Duration = duration, HasExitTime = hasExitTime, ExitTime = exitTime };
        Transitions.Add(t);
        return t;
    }
}
