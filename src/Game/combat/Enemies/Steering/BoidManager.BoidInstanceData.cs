using TarmacBlitz.Engine.Physics;

public sealed partial class BoidManager
{
    /// <summary>One entry of the steering table: the body's contract, its steering data and its physics body, copied when it registered.</summary>
    public readonly record struct BoidInstanceData(IBoid Boid, BoidData? BoidData, Rigidbody? Rigidbody);
}
