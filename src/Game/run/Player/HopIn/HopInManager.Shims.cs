/*
 * Makes a vehicle pick-up by copying its template anew at each call, and hands a position back
 * unchanged.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;

public sealed partial class HopInManager
{
    private static VehicleCollectible? TakePickUp(SceneObject template)
    {
        var pickUp = Instantiate(template).GetComponent<VehicleCollectible>();
        if (pickUp is not null)
        {
            // The handler holds this copy, so its return switches off its own object without
            // destroying it.
            pickUp.PoolReturnedEvent += () => pickUp.SceneObject.SetActive(false);
        }

        return pickUp;
    }

    private static Vector3 KeepInsideLevel(Vector3 position) => position;

    private static void SendMilestone(string milestone, float index)
    {
    }
}
