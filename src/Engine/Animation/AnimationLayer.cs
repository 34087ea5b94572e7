namespace TarmacBlitz.Engine.Animation;

/// <summary>One layer of a controller: its states, the state it starts in and the transitions open from any state.</summary>
public sealed class AnimationLayer
{
    public string Name { get; set; } = "Base";

    /// <summary>Name of the state the layer starts in (the first state when empty).</summary>
    public string DefaultState { get; set; } = string.Empty;

    /// <summary>How much this layer's poses override the layers below (0..1).</summary>
    public float Weight { get; set; } = 1f;

    public List<AnimationState> States { get; set; } = [];

    public List<AnimationTransition> AnyStateTransitions { get; set; } = [];

    public AnimationState AddState(string name, float length = 1f, bool loop = false, float speed = 1f)
    {
        var state = new AnimationState { Name = name, Length = length, Loop = loop, Speed = speed };
        States.Add(state);
        return state;
    }

    public AnimationState? FindState(int hash)
    {
        foreach (var s in States)
        {
            if (s.NameHash == hash)
            {
                return s;
            }
        }

        return null;
    }

    public AnimationState? FindState(string name) => FindState(Animator.HashOf(name));

    public AnimationTransition AddAnyStateTransition(string destination, float duration = 0f)
    {
        var t = new AnimationTransition { Destination = destination, Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }

    internal AnimationState? Default => DefaultState.Length > 0 ? FindState(DefaultState) : States.Count > 0 ? States[0] : null;
}
