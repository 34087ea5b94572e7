using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> plays: layers of named states, parameters and transitions. Built in
/// code or loaded from a content file ("Layers", "Parameters" as in the property names). Shared by every animator
/// that uses it; the runtime state lives in the animators.
/// </summary>
public sealed class AnimationController : DataAsset
{
    public List<AnimationLayer> Layers { get; set; } = [];

    public List<AnimationParameter> Parameters { get; set; } = [];

    public AnimationLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimationLayer { Name = name, Weight = weight };
        Layers.Add(layer);
        return layer;
    }

    public AnimationController AddParameter(string name, AnimationParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimationParameter { Name = name, Type = type, Default = defaultValue });
        return this;
    }

    public override IEnumerable<string> Validate()
    {
        foreach (var layer in Layers)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in layer.States)
            {
                if (!names.Add(s.Name))
                {
                    yield return $"layer '{layer.Name}' has two states named '{s.Name}'";
                }

                if (s.Length < 0f)
                {
                    yield return $"state '{s.Name}' has a negative length";
                }
            }

            foreach (var s in layer.States)
            {
                foreach (var t in s.Transitions)
                {
                    if (!names.Contains(t.Destination))
                    {
                        yield return $"state '{s.Name}' has a transition to unknown state '{t.Destination}'";
                    }
                }
            }

            foreach (var t in layer.AnyStateTransitions)
            {
                if (!names.Contains(t.Destination))
                {
                    yield return $"layer '{layer.Name}' has an any-state transition to unknown state '{t.Destination}'";
                }
            }

            if (layer.DefaultState.Length > 0 && !names.Contains(layer.DefaultState))
            {
                yield return $"layer '{layer.Name}' starts in unknown state '{layer.DefaultState}'";
            }
        }
    }
}
