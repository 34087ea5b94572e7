using System.Numerics;

public sealed partial class PersistentManager
{
    private static bool IsCarSpawned() => HopInManager.Exist && HopInManager.Instance.IsCarSpawned;

    private static int HopInKills() => HopInManager.Exist ? HopInManager.Instance.KillsCounter : 0;

    private static void SetHopInKills(int kills) => HopInManager.Instance.KillsCounter = kills;

    private static void SpawnCar() => HopInManager.Instance.SpawnCar();

    // The follow camera moves with its target at once instead of gliding across the level.
    private static void TargetMoved(PlayerController player, Vector3 delta) =>
        CameraHandler.Instance?.VirtualCamera?.OnTargetObjectWarped(player.Transform, delta);
}
