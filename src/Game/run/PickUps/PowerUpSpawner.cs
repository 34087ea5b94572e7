using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// Places power-ups in the level. For now the part enemy and boss drops go through: the spawner created last, and a
/// power-up taken from its pool for the caller to place; the timed spawning builds on it.
/// </summary>
public class PowerUpSpawner : BaseBehaviour
{
    private static PowerUpSpawner? s_current;

    private static readonly List<PowerUp> s_spawnedPowerUps = [];

    static PowerUpSpawner()
    {
        StaticState.Register(typeof(PowerUpSpawner), static () =>
        {
            s_current = null;
            s_spawnedPowerUps.Clear();
        });
    }

    /// <summary>The spawner created last; absent once destroyed.</summary>
    public static PowerUpSpawner? Current => s_current.IsAlive() ? s_current : null;

    /// <summary>The power-ups handed out so far.</summary>
    public static IReadOnlyList<PowerUp> SpawnedPowerUps => s_spawnedPowerUps;

    /// <summary>A power-up of <paramref name="template"/> from its pool, wherever it was left; the caller places it. None for a template that is not a power-up.</summary>
    public PowerUp? SpawnPowerUp(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<PowerUp>() is null)
        {
            return null;
        }

        var powerUp = PoolManager.Instance.Spawn(template).GetComponent<PowerUp>()!;
        s_spawnedPowerUps.Add(powerUp);
        return powerUp;
    }

    protected override void Awake()
    {
        base.Awake();
        s_current = this;
        s_spawnedPowerUps.Clear();
    }
}
