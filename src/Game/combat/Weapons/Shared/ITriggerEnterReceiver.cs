using TarmacBlitz.Engine.Physics;

/// <summary>A weapon that hears when another collider enters one of its triggers (through a <see cref="TriggerRelay"/>).</summary>
public interface ITriggerEnterReceiver
{
    /// <summary><paramref name="other"/> began to overlap the trigger that <paramref name="relay"/> sits beside.</summary>
    void OnRelayedTriggerEnter(TriggerRelay relay, Collider other);
}
