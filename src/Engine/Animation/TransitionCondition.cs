namespace TarmacBlitz.Engine.Animation;

/// <summary>One test of a transition: parameter, mode and threshold.</summary>
public sealed class TransitionCondition
{
    public string Parameter { get; set; } = string.Empty;

    public ConditionMode Mode { get; set; }

    public float Threshold { get; set; }
}
