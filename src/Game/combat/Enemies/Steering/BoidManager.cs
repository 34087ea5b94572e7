using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Physics;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;

/// <summary>
/// Steers every registered body (steered enemies and bosses) towards the player once per physics step, from one
/// fixed table of <see cref="MAX_BOIDS"/> entries allocated once: a speed clamp, a turn towards the player (or a
/// point ahead of a far player), a forward push while chasing, upright again; dead entries leave lazily, and the
/// farthest straggler is brought back into play. It also carries out the kill-all events. Nothing happens while
/// no run is in play or there is no player. Main thread only; the step allocates nothing.
/// </summary>
public sealed partial class BoidManager : ComponentSingleton<BoidManager>, IEnumerable<BoidManager.BoidInstanceData>
{
    /// <summary>The size of the table.</summary>
    public const int MAX_BOIDS = 1023;

    private readonly BoidInstanceData[] m_boids = new BoidInstanceData[MAX_BOIDS];
    private int m_boidCounter;

    /// <summary>The distances mapped to 0 and 1 for the distance factor.</summary>
    [JsonInclude]
    private Vector2 m_minMaxDistance = new(10f, 50f);

    /// <summary>The speed factor at distance factor 0 and 1.</summary>
    [JsonInclude]
    private Vector2 m_minMaxSpeedFactor = new(1f, 2f);

    /// <summary>The lead, in seconds of the player's velocity, at distance factor 0 and 1.</summary>
    [JsonInclude]
    private Vector2 m_movingAheadFactor = new(0f, 20f);

    /// <summary>The number of steps the distance factor is quantised into.</summary>
    [JsonInclude]
    private float m_randomFactorGranularity = 5f;

    /// <summary>The live entries.</summary>
    public int Count => m_boidCounter;

    /// <summary>The live entry at <paramref name="index"/> (0 to <see cref="Count"/> − 1).</summary>
    public BoidInstanceData this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)m_boidCounter, nameof(index));
            return m_boids[index];
        }
    }

    /// <summary>Adds a body to the table; refused (false) when the table is full.</summary>
    public bool Register(IBoid boid)
    {
        ArgumentNullException.ThrowIfNull(boid);
        if (m_boidCounter > MAX_BOIDS - 1)
        {
            return false;
        }

        m_boids[m_boidCounter++] = new BoidInstanceData(boid, boid.BoidData, boid.Rigidbody);
        return true;
    }

    /// <summary>Removes the entry at <paramref name="index"/> by swapping it with the last live entry, which takes its place.</summary>
    public void Unregister(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)m_boidCounter, nameof(index));
        m_boidCounter--;
        (m_boids[index], m_boids[m_boidCounter]) = (m_boids[m_boidCounter], m_boids[index]);
    }

    /// <summary>Removes every entry of <paramref name="boid"/>'s body; an entry swapped into a freed place is not looked at again.</summary>
    public void Unregister(IBoid boid)
    {
        ArgumentNullException.ThrowIfNull(boid);
        var body = boid.Rigidbody;
        for (var i = 0; i < m_boidCounter; i++)
        {
            if (ReferenceEquals(m_boids[i].Rigidbody, body))
            {
                Unregister(i);
            }
        }
    }

    /// <summary>Kills every registered body (bosses refuse the damage and keep their place).</summary>
    public void KillAll() => KillWithin(float.PositiveInfinity);

    /// <summary>Kills every registered body within <paramref name="range"/> of the player's body; the others keep their order at the front of the table.</summary>
    public void KillAllInRange(float range) => KillWithin(range);

    /// <summary>The live entries in table order (dead ones stay until the next step).</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<BoidInstanceData> IEnumerable<BoidInstanceData>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected override void Init()
    {
        GameCoreEvents.GameStarted += OnGameStarted;
        GameplayEvents.KillAllEnemies += KillAll;
        GameplayEvents.KillAllEnemiesInRange += KillAllInRange;
    }

    protected override void FixedUpdate()
    {
        if (!GameManager.IsGameStarted || PlayerController.Current is not { } player)
        {
            return;
        }

        Steer(player);
    }

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: boudmgr START");

        // The table forgets its entries without touching the bodies: the pools take the enemies back.
        Array.Clear(m_boids, 0, m_boidCounter);
        m_boidCounter = 0;
        Log.Info("CRASHLOG: boidmgr END");
    }

    private void KillWithin(float range)
    {
        var hasCentre = PlayerController.Current is { } player;
        var centre = hasCentre ? PlayerPosition(PlayerController.Current!) : Vector3.Zero;
        var count = m_boidCounter;
        var kept = 0;
        for (var i = 0; i < count && i < m_boidCounter; i++)
        {
            var entry = m_boids[i];
            var inRange = float.IsPositiveInfinity(range) ||
                (hasCentre && Vector3.Distance(BodyPosition(entry), centre) <= range);
            if (inRange)
            {
                Damageable(entry)?.ApplyDamage(DamageContract.KILL_ALL_DAMAGE, this, false, false);

                // A body that survives (a boss refuses the damage) keeps its place, so it is still steered.
                if (entry.Boid.IsDead)
                {
                    continue;
                }
            }

            m_boids[kept++] = entry;
        }

        // Bodies that registered while the kills ran follow the kept ones.
        for (var i = count; i < m_boidCounter; i++)
        {
            m_boids[kept++] = m_boids[i];
        }

        Array.Clear(m_boids, kept, m_boidCounter - kept);
        m_boidCounter = kept;
    }

    private static IDamageable? Damageable(in BoidInstanceData entry) =>
        entry.Rigidbody is { } body ? body.GetComponent<IDamageable>() : entry.Boid.transform.GetComponent<IDamageable>();

    private static Vector3 BodyPosition(in BoidInstanceData entry) => entry.Rigidbody?.Position ?? entry.Boid.transform.Position;
}
