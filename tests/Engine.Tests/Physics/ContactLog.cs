/*
 * Records contact callbacks so that a test can check which ones arrived and in what order. The
 * lists are static, so every instance writes to the same journal, and entries stay until Reset
 * clears them.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback it receives into a shared journal as "owner:Kind:other".</summary>
public sealed class ContactLog : Behaviour
{
    public static List<string> Journal { get; } = [];

    public static List<ContactPoint> Contacts { get; } = [];

    public static List<Collision> Seen { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public System.Numerics.Vector3 LastRelativeVelocity { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}:TriggerEnter:{other.Name}");
        // Runs after the entry is written, so whatever the handler sets off is journalled behind
        // the event that caused it.
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Journal.Add($"{Name}:TriggerStay:{other.Name}");

    /// <summary>
    /// The collider may already be destroyed when its exit arrives, so a dead one is written as
    /// "gone" instead of having its name read.
    /// </summary>
    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Name}:TriggerExit:{(other.IsAlive() ? other.Name : "gone")}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Name}:CollisionEnter:{collision.Collider.Name}");
        Contacts.Add(collision.GetContact(0));
        Seen.Add(collision);
        LastRelativeVelocity = collision.RelativeVelocity;
        OnEnter?.Invoke(collision.Collider);
    }

    protected override void OnCollisionStay(Collision collision) => Journal.Add($"{Name}:CollisionStay:{collision.Collider.Name}");

    protected override void OnCollisionExit(Collision collision) =>
        Journal.Add($"{Name}:CollisionExit:{(collision.Collider.IsAlive() ? collision.Collider.Name : "gone")}");

    public static void Reset()
    {
        Journal.Clear();
        Contacts.Clear();
        Seen.Clear();
    }
}
