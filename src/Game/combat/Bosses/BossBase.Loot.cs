using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Tweens;

public abstract partial class BossBase
{
    /// <summary>Largest offset of a drop on each ground axis.</summary>
    [JsonInclude]
    protected float m_dropRange = 5f;

    /// <summary>Hops of a drop's jump.</summary>
    [JsonInclude]
    protected int m_dropJumpCount = 1;

    /// <summary>Height of a drop's jump.</summary>
    [JsonInclude]
    protected float m_dropJumpPower = 6f;

    /// <summary>Seconds of a drop's jump.</summary>
    [JsonInclude]
    protected float m_dropAnimDuration = 0.5f;

    /// <summary>The experience tokens dropped, one per entry.</summary>
    [JsonInclude]
    protected SceneObject[] m_xpDrops = [];

    /// <summary>The power-ups dropped, one per entry.</summary>
    [JsonInclude]
    protected SceneObject[] m_powerUpDrops = [];

    /// <summary>The coin bag dropped: chosen when the boss is enabled by the bosses killed so far in the run.</summary>
    protected SceneObject? m_coinBagDrop;

    /// <summary>The coin bag this boss drops when it dies.</summary>
    public SceneObject? CoinBagDrop => m_coinBagDrop;

    /// <summary>
    /// An offset of a drop on one ground axis: between 1 and the drop range or between minus the range and −1, each
    /// side with an even chance, so no drop lands within 1 of the boss on that axis.
    /// </summary>
    public float GetRandomPoint()
    {
        if (RandomSource.Value > 0.5f)
        {
            return RandomSource.Range(MathF.Max(-m_dropRange, 1f), m_dropRange);
        }

        return RandomSource.Range(-m_dropRange, MathF.Min(m_dropRange, -1f));
    }

    /// <summary>Drops the tokens, the power-ups and the coin bag at <paramref name="position"/>, each jumping out around it.</summary>
    public void SpawnDrops(Vector3 position)
    {
        foreach (var token in m_xpDrops)
        {
            if (token is null)
            {
                continue;
            }

            var item = PoolManager.Instance.Spawn(token);
            item.Position = position;
            Jump(item, position);
        }

        foreach (var template in m_powerUpDrops)
        {
            if (template is null || PowerUpSpawner.Current is not { } spawner || spawner.SpawnPowerUp(template) is not { } powerUp)
            {
                continue;
            }

            powerUp.Transform.Position = position;
            Jump(powerUp.Transform, position);
        }

        if (m_coinBagDrop is not null && PoolManager.Instance.Spawn<CoinCollectible>(m_coinBagDrop, position) is { } bag)
        {
            Jump(bag.Transform, position);
        }
    }

    private void Jump(Transform item, Vector3 position)
    {
        var x = GetRandomPoint();
        var z = GetRandomPoint();
        item.TweenJump(new Vector3(position.X + x, position.Y, position.Z + z), m_dropJumpPower, m_dropJumpCount, m_dropAnimDuration)
            .WithEase(Ease.OutBack);
    }

    // The steering manager's kill-all hits every body in its table; a boss sits it out.
    private static bool IsKillAllSource(object? source) => source is BoidManager;

    private void ShowDamageIndicator(float damage, bool criticalHit) => DamageIndicator.ShowAt(Transform.Position, damage, criticalHit);

    private static Material? HitFlashMaterial() => ConfigParams.Instance?.HitFlashMaterial;

    /// <summary>
    /// The bag for the bosses killed so far in the run: the first boss drops bag 0, the second bag 1. A run with more
    /// bosses than authored bags keeps dropping the last one rather than none.
    /// </summary>
    private SceneObject? PickCoinBag()
    {
        var bags = CoinsConfig.Instance?.CoinBagPrefabs;
        if (bags is null || bags.Count == 0)
        {
            Log.Error($"{GetType().Name} '{Name}': no coin bags are authored; this boss drops none.");
            return null;
        }

        var killed = CurrentRunProgressManager.Instance.BossesKilled;
        if (killed >= bags.Count)
        {
            Log.Warning($"{GetType().Name} '{Name}': {killed} bosses killed but only {bags.Count} coin bags authored; it drops the last bag.");
        }

        return bags[Math.Clamp(killed, 0, bags.Count - 1)];
    }
}
