using System.Diagnostics.CodeAnalysis;

namespace TarmacBlitz.Engine.Objects;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for a destroyed object: the single test of existence used everywhere.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
