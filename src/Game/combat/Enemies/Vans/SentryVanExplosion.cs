using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// A van bursting open: each enemy of its load flies out on a curved trail (up over the midpoint of its flight) and
/// lands on a circle around the explosion, facing the player, where it joins the chase as an ordinary steered
/// enemy. The explosion goes back to its pool 2 s after it was set off.
/// </summary>
public sealed class SentryVanExplosion : BaseBehaviour, IPoolable, IValidatable
{
    /// <summary>Seconds from the burst to the explosion's return.</summary>
    public const float RETURN_SECONDS = 2f;

    /// <summary>Straight pieces per segment with which a trail's path is measured.</summary>
    public const int PATH_RESOLUTION = 10;

    [JsonInclude]
    private SampledValue m_arcHeight = 2f;

    [JsonInclude]
    private SampledValue m_tweenDuration = 0.33f;

    [JsonInclude]
    private Vector3 m_spawnOffset;

    [JsonInclude]
    private SentryVanTrail? m_trailPrefab;

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>Flings the load out to landings <paramref name="enemySpawnRadius"/> from the explosion, then schedules the return.</summary>
    public void Activate(float enemySpawnRadius, List<BoidController> enemiesToSpawn)
    {
        ArgumentNullException.ThrowIfNull(enemiesToSpawn);
        var origin = Transform.Position;
        foreach (var template in enemiesToSpawn)
        {
            var landing = GetRandomSpawnPoint(enemySpawnRadius);
            var facing = (PlayerController.Current?.Transform.Position ?? landing) - landing;
            var start = origin + m_spawnOffset;
            if (m_trailPrefab is null || PoolManager.Instance.Spawn<SentryVanTrail>(m_trailPrefab.SceneObject, start, Quaternion.Identity) is not { } trail)
            {
                Land(template, landing, facing);
                continue;
            }

            trail.Trail?.Clear();
            var arc = m_arcHeight.Draw();
            var duration = m_tweenDuration.Draw();
            var path = new CatmullRomPath([trail.Transform.Position, origin, (start + landing) / 2f + new Vector3(0f, arc, 0f), landing], PATH_RESOLUTION);
            var moving = trail.Transform;
            Tweens.Shape(duration, null, (eased, _) => moving.Position = path.PointAt(eased))
                .WithTarget(moving)
                .WithEase(Ease.OutSine)
                .WhenCompleted(() =>
                {
                    Land(template, landing, facing);
                    trail.Return();
                });
        }

        Invoke(nameof(Return), RETURN_SECONDS);
    }

    /// <summary>A landing: a uniformly random direction on the horizontal circle of <paramref name="enemySpawnRadius"/> around the explosion, at its height.</summary>
    public Vector3 GetRandomSpawnPoint(float enemySpawnRadius)
    {
        var angle = RandomSource.Range(0f, MathF.Tau);
        return Transform.Position + new Vector3(MathF.Cos(angle) * enemySpawnRadius, 0f, MathF.Sin(angle) * enemySpawnRadius);
    }

    /// <summary>Back to the pool: the return hook runs once, then is cleared.</summary>
    public void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <summary>Sets the authored values of an explosion made in code.</summary>
    public void SetParts(SentryVanTrail? trail, SampledValue? arcHeight = null, SampledValue? tweenDuration = null, Vector3 spawnOffset = default)
    {
        m_trailPrefab = trail;
        m_arcHeight = arcHeight ?? m_arcHeight;
        m_tweenDuration = tweenDuration ?? m_tweenDuration;
        m_spawnOffset = spawnOffset;
    }

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    public IEnumerable<string> Validate()
    {
        if (m_trailPrefab is null)
        {
            yield return "m_trailPrefab is null: the load flies out on trails";
        }

        if (m_tweenDuration.Min < 0f)
        {
            yield return "m_tweenDuration can be below 0";
        }
    }

    private static void Land(BoidController template, Vector3 landing, Vector3 facing)
    {
        var rotation = new Vector3(facing.X, 0f, facing.Z).LengthSquared() > 1e-10f ? Rotations.LookRotation(new Vector3(facing.X, 0f, facing.Z)) : Quaternion.Identity;
        PoolManager.Instance.Spawn<BoidController>(template.SceneObject, landing, rotation);
    }
}
