using TarmacBlitz.Engine.Objects;

namespace ZMUserInterface;

public partial class ScreenTransitions
{
    /// <summary>The transition used toward one other screen class (its name with its namespace, if it has one).</summary>
    [DeepCopy]
    public sealed class SpecificTransition
    {
        public string? screenTypeString;
        public ScreenTransitionData? transition;
    }
}
