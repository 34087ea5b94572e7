/*
 * Gives two constant answers, both false, with the point left at zero.
 */
using System.Numerics;

public sealed partial class PowerUpConfig
{
    private static bool IsBossOut() => false;

    private static bool TryArenaPoint(out Vector3 point)
    {
        point = default;
        return false;
    }
}
