namespace TarmacBlitz.Engine.Animation;

/// <summary>A named input of a controller, with its starting value.</summary>
public sealed class AnimationParameter
{
    public string Name { get; set; } = string.Empty;

    public AnimationParameterType Type { get; set; }

    /// <summary>Starting value (bools and triggers: non-zero is set).</summary>
    public float Default { get; set; }
}
