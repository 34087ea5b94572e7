using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// Calls in rounds of air strikes. A round first takes a snapshot of the nearest steered enemies' positions, then
/// sends each strike at the boss while one is present, else at the snapshot's enemy of the same rank when it lies
/// within a sampled reach, else at a random point at that reach. The snapshot is fixed for the round, so later strikes
/// aim where those enemies stood when it began.
/// </summary>
public sealed class AirSupportWeapon : LobWeaponBase, IValidatable
{
    /// <summary>The strike.</summary>
    public AirSupportProjectile? m_projectilePrefab;

    // The round's targets: positions of the nearest registered bodies with their squared distances, nearest first.
    private readonly List<(Vector3 Position, float DistanceSquared)> m_snapshot = [];
    private WaitSeconds? m_shootingWait;

    /// <summary>An air support weapon calls a strike.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no strike template";
        }
    }

    /// <summary>The positions the round aims at, nearest first: at most as many as the round has strikes.</summary>
    public IReadOnlyList<(Vector3 Position, float DistanceSquared)> Snapshot => m_snapshot;

    /// <summary>
    /// Takes the physics-body positions of every body the steering manager holds, in a stable order of squared
    /// distance to the weapon (equal distances keep the manager's order), and keeps the first
    /// <see cref="LobWeaponBase.m_projectilesPerRound"/>.
    /// </summary>
    public void TakeSnapshot()
    {
        m_snapshot.Clear();
        if (!BoidManager.Exist)
        {
            return;
        }

        var origin = Transform.Position;
        foreach (var entry in BoidManager.Instance)
        {
            if (!entry.Rigidbody.IsAlive())
            {
                continue;
            }

            var position = entry.Rigidbody.Position;
            var distance = Vector3.DistanceSquared(position, origin);
            var at = 0;
            while (at < m_snapshot.Count && !(m_snapshot[at].DistanceSquared > distance))
            {
                at++;
            }

            if (at < m_snapshot.Count)
            {
                m_snapshot.Insert(at, (position, distance));
            }
            else if (m_snapshot.Count < m_projectilesPerRound)
            {
                m_snapshot.Add((position, distance));
            }

            if (m_snapshot.Count > m_projectilesPerRound)
            {
                m_snapshot.RemoveAt(m_snapshot.Count - 1);
            }
        }
    }

    /// <summary>
    /// Where strike <paramref name="index"/> of the round goes for a reach of <paramref name="range"/>: the boss, else
    /// that snapshot entry when it is within reach of the weapon now, else a random point at the reach.
    /// </summary>
    public Vector3 StrikePoint(int index, float range)
    {
        if (BossBase.Current is { } boss)
        {
            return boss.Transform.Position;
        }

        var origin = Transform.Position;
        if (index < m_snapshot.Count && Vector3.Distance(m_snapshot[index].Position, origin) <= range)
        {
            return m_snapshot[index].Position;
        }

        return origin + range * WeaponSampling.RandomHorizontalDirection();
    }

    /// <summary>The round routine: the snapshot, the strikes a pause apart, then the cooldown.</summary>
    public IEnumerator MainLoopCO()
    {
        while (true)
        {
            TakeSnapshot();
            for (var i = 0; i < m_projectilesPerRound; i++)
            {
                var strike = m_projectilePrefab is null ? null : PoolManager.Instance.Spawn<AirSupportProjectile>(m_projectilePrefab.SceneObject);
                var point = StrikePoint(i, m_range.Draw());
                var areaOfEffect = m_areaOfEffect.Draw();
                var castDelay = m_castDelay.Draw();
                var damage = CalculateFinalDamage(out var criticalHit);
                strike?.Shoot(point, damage, areaOfEffect, FlightTime(castDelay), criticalHit, m_source, s_targetLayerMask);
                yield return ShootingWait();
            }

            yield return CooldownWait();
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(MainLoopCO());
    }

    private object? ShootingWait() => m_shootingCooldown > 0f ? m_shootingWait ??= new WaitSeconds(m_shootingCooldown) : null;
}
