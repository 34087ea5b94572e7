using System.Numerics;

public sealed partial class PersistentManager
{
    private static bool IsCarSpawned() => false;

    private static int HopInKills() => 0;

    private static void SetHopInKills(int kills)
    {
    }

    private static void SpawnCar()
    {
    }

    private static void TargetMoved(PlayerController player, Vector3 delta)
    {
    }
}
