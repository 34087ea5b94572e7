namespace TarmacBlitz.Engine.Effects;

/// <summary>A number of particles emitted at once at a time in the system's cycle, repeated <see cref="Cycles"/> times.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }

    public int Count { get; set; } = 10;

    public int Cycles { get; set; } = 1;

    /// <summary>Seconds between the repeats.</summary>
    public float Interval { get; set; } = 0.1f;
}
