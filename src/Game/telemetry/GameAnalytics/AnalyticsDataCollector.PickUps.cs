/*
 * Sorts collectibles into pick-up kinds by their runtime type and reads the enemy count from the
 * counter EnemyController keeps.
 */
namespace ZMAnalytics;

public sealed partial class AnalyticsDataCollector
{
    /// <summary>The pick-up kinds the run's counts know.</summary>
    private enum PickUpKind
    {
        None,
        Token,
        Coin,
        Magnet,
        Spanner,
        Bomb,
        Chest,
    }

    /// <summary>
    /// Null matches no type pattern, so it gives None.
    /// </summary>
    private static PickUpKind KindOf(Collectible? collectible) => collectible switch
    {
        ChestPowerUp => PickUpKind.Chest,
        _ => PickUpKind.None,
    };

    private static int OnScreenEnemies() => EnemyController.GlobalStats_EnemyCounter;

    private static void CountPickupsInView(PickupsCountData counts)
    {
    }
}
