using System.Numerics;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// Shapes too big for the centre grid pair up through the covering grid. The step skips that search while no shape in
/// it has a body, so a body that joins it later (a body given to a big static box, a body's box grown big) must still
/// meet the big static shapes there.
/// </summary>
public sealed class BigShapePairTests : PhysicsScene
{
    public BigShapePairTests() => ContactLog.Reset();

    public enum Arrival
    {
        BigFromTheStart,
        BodyGivenToAStaticBox,
        BoxGrownBig,
    }

    [Theory]
    [InlineData(Arrival.BigFromTheStart)]
    [InlineData(Arrival.BodyGivenToAStaticBox)]
    [InlineData(Arrival.BoxGrownBig)]
    public void A_big_body_pushed_at_a_big_static_box_stops_against_it(Arrival arrival)
    {
        // Three cells wide: both boxes are big. The wall's near face is at 4.5.
        Wall("wall", new Vector3(6f, 0f, 0f), new Vector3(3f, 2f, 3f));
        var mover = Wall("mover", Vector3.Zero, arrival == Arrival.BoxGrownBig ? new Vector3(1f, 2f, 1f) : new Vector3(3f, 2f, 3f));
        var body = arrival == Arrival.BodyGivenToAStaticBox ? null : AddBody(mover);
        Steps(5);
        if (arrival == Arrival.BodyGivenToAStaticBox)
        {
            body = AddBody(mover);
        }
        else if (arrival == Arrival.BoxGrownBig)
        {
            mover.Size = new Vector3(3f, 2f, 3f);
        }

        for (var i = 0; i < 150; i++)
        {
            body!.AddForce(new Vector3(20f, 0f, 0f), ForceMode.Acceleration);
            Steps(1);
            Assert.True(mover.Transform.Position.X < 3.05f, $"step {i}: x = {mover.Transform.Position.X}");
        }

        Assert.InRange(mover.Transform.Position.X, 2.9f, 3.05f);
    }

    [Fact]
    public void A_big_body_crossing_a_big_static_trigger_raises_enter_and_exit()
    {
        var zone = Shape<BoxCollider>("zone", new Vector3(6f, 0f, 0f), trigger: true);
        zone.Size = new Vector3(3f, 2f, 3f);
        zone.SceneObject.AddComponent<ContactLog>();
        var mover = Wall("mover", Vector3.Zero, new Vector3(3f, 2f, 3f));
        var body = AddBody(mover);
        body.Velocity = new Vector3(10f, 0f, 0f);
        Steps(200);

        Assert.Equal(1, ContactLog.Journal.Count(e => e == "zone:TriggerEnter:mover"));
        Assert.Equal(1, ContactLog.Journal.Count(e => e == "zone:TriggerExit:mover"));
    }

    private static Rigidbody AddBody(BoxCollider box)
    {
        var body = box.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        return body;
    }
}
