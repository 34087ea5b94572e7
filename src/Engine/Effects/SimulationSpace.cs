namespace TarmacBlitz.Engine.Effects;

/// <summary>Whether live particles stay where they were born (world) or move along with the system (local).</summary>
public enum SimulationSpace
{
    World,
    Local,
}
