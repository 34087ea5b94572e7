using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// The particle systems of a pooled effect, gathered once: a system plays by itself only the first time its object is
/// switched on, so a pooled effect starts its systems again each time it is shown, and stops their emission when its
/// fire dies down.
/// </summary>
public static class ParticleEffects
{
    /// <summary>Every particle system of <paramref name="root"/> and its children, inactive ones included, into <paramref name="into"/>.</summary>
    public static void Collect(SceneObject root, List<ParticleSystem> into)
    {
        into.Clear();
        root.GetComponentsInChildren(into, includeInactive: true);
    }

    /// <summary>Clears every system's particles and plays it from the start, emission on.</summary>
    public static void Restart(List<ParticleSystem> systems)
    {
        foreach (var system in systems)
        {
            system.Stop(withChildren: false, clear: true);
            system.EmissionEnabled = true;
            system.Play(withChildren: false);
        }
    }

    /// <summary>Switches the emission of every system on or off; live particles live out their lives.</summary>
    public static void SetEmission(List<ParticleSystem> systems, bool enabled)
    {
        foreach (var system in systems)
        {
            system.EmissionEnabled = enabled;
        }
    }
}
