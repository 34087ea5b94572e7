using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// A collision as one side sees it. The world reuses one instance for every callback, so it is valid only during
/// the callback: copy the values you keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];
    private Collider? _collider;
    private Collider? _thisCollider;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider => _collider ?? throw new InvalidOperationException("The collision is only valid during its callback.");

    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider => _thisCollider ?? throw new InvalidOperationException("The collision is only valid during its callback.");

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => _collider?.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>This side's velocity minus the other side's, at the start of the step that reported the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The total impulse the step applied along the normal (zero for a contact that only touches).</summary>
    public float Impulse { get; private set; }

    /// <summary>How many contact points follow (none for an exit).</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)ContactCount, nameof(index));
        return _contacts[index];
    }

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity, float impulse, bool hasContact, Vector3 point,
        Vector3 normal, float separation)
    {
        _thisCollider = self;
        _collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = hasContact ? 1 : 0;
        if (hasContact)
        {
            _contacts[0] = new ContactPoint(point, normal, separation, self, other);
        }
    }

    internal void Clear()
    {
        _thisCollider = null;
        _collider = null;
        _contacts[0] = default;
        ContactCount = 0;
    }
}
