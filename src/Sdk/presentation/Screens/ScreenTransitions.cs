using TarmacBlitz.Engine.Objects;

namespace ZMUserInterface;

/// <summary>A screen's transitions: a generic one and specific ones keyed by the class of the screen on the other side.</summary>
public partial class ScreenTransitions : Behaviour
{
    internal ScreenTransitionData? m_genericTransition;
    internal List<SpecificTransition> m_specificTransitions = [];

    public ScreenTransitionData? GenericTransition
    {
        get => m_genericTransition;
        set => m_genericTransition = value;
    }

    public List<SpecificTransition> GetSpecificTransitions() => m_specificTransitions;

    /// <summary>
    /// The transition toward <paramref name="otherScreen"/>: the generic one for no screen, else the first specific
    /// one whose class name is set and equals the other screen's, else the generic one.
    /// </summary>
    public ScreenTransitionData? GetTransitionTo(Screen? otherScreen)
    {
        if (otherScreen is null)
        {
            return m_genericTransition;
        }

        var typeName = ClassName(otherScreen.GetType());
        foreach (var specific in m_specificTransitions)
        {
            if (!string.IsNullOrEmpty(specific.screenTypeString) && string.Equals(specific.screenTypeString, typeName, StringComparison.Ordinal))
            {
                return specific.transition;
            }
        }

        return m_genericTransition;
    }

    /// <summary>The key of a screen class in the specific list: its name with its namespace, if it has one.</summary>
    public static string ClassName(Type screenType) => screenType.FullName ?? screenType.Name;
}
