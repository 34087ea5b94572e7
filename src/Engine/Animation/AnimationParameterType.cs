namespace TarmacBlitz.Engine.Animation;

public enum AnimationParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that clears itself when a transition uses it.</summary>
    Trigger,
}
