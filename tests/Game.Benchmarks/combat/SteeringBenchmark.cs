using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using ZMGameCore;

namespace TarmacBlitz.Game.Benchmarks.Combat;

/// <summary>
/// A crowd of 1,000 steered enemies of the shipped melee kinds, mixed as the waves mix them (11 drones, 4 brutes,
/// 3 bombers and 2 vans in 20), chasing a player who runs a circle, through the physics: one headless 60 Hz frame
/// per operation, with its fixed steps at 50 Hz (so five frames in six run one), the steering, the attack routines,
/// the bodies' contacts and, in the first case, the animators. The crowd is warmed up until it has caught up with the
/// player and packed around it.
/// </summary>
[MemoryDiagnoser]
public class SteeringBenchmark
{
    public const int ENEMIES = 1000;

    private const float RUN_RADIUS = 12f;
    private const float RUN_SPEED = 5f;

    private static readonly (string Path, int Share)[] s_kinds =
    [
        ("Prefabs/Enemies/Drone", 11), ("Prefabs/Enemies/Brute", 4), ("Prefabs/Enemies/Bomber", 3), ("Prefabs/Enemies/SentryVan", 2),
    ];

    private HeadlessHost m_host = null!;
    private Animator[] m_animators = [];
    private Rigidbody m_player = null!;
    private float m_angle;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(frameTime: 1f / 60f);
        GameEntry.PrepareRuntime();
        RandomSource.InitState(1);
        m_player = Player();
        GameManager.IsGameStarted = true;

        // One template per slot of the 20-slot mix.
        var templates = s_kinds.SelectMany(kind => Enumerable.Repeat(Resources.Load<SceneObject>(kind.Path) ?? throw new InvalidOperationException(kind.Path + " is missing"), kind.Share))
            .ToArray();
        foreach (var (template, share) in templates.GroupBy(t => t).Select(g => (g.Key, g.Count())))
        {
            PoolManager.Instance.GetOrCreatePool(template, ENEMIES * share / templates.Length + 10);
        }

        // As in the game, the pools are filled before the run starts, whose start empties the steering table of
        // the copies the pools made (each is switched on and off as it is made).
        GameCoreEvents.SendGameStartedEvent();

        for (var i = 0; i < ENEMIES; i++)
        {
            var angle = i * 2.399963f; // the golden angle: an even spread of the crowd around the player
            var distance = 15f + 35f * (i % 97) / 97f;
            var position = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            PoolManager.Instance.Spawn<BoidController>(templates[i % templates.Length], position, Rotations.LookRotation(-position));
        }

        m_animators = [.. EngineObject.FindObjectsOfType<Animator>()];
        for (var i = 0; i < 900; i++)
        {
            Frame();
        }

        if (EnemyController.GlobalStats_EnemyCounter != ENEMIES || BoidManager.Instance.Count != ENEMIES)
        {
            throw new InvalidOperationException($"{EnemyController.GlobalStats_EnemyCounter} enemies are out and {BoidManager.Instance.Count} steered.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>One 60 Hz frame of the chase, the enemies animated as in the game.</summary>
    [Benchmark(Baseline = true, Description = "1,000 enemies chasing, animated")]
    public void Frame() => RunFrame(animated: true);

    /// <summary>The same frame with the enemies' animators off: the steering, the attacks and the physics alone.</summary>
    [Benchmark(Description = "1,000 enemies chasing, not animated")]
    public void FrameWithoutAnimators() => RunFrame(animated: false);

    private void RunFrame(bool animated)
    {
        if (m_animators.Length > 0 && m_animators[0].Enabled != animated)
        {
            foreach (var animator in m_animators)
            {
                animator.Enabled = animated;
            }
        }

        // The player runs a circle; its body's velocity is what the far enemies lead.
        m_angle += RUN_SPEED / RUN_RADIUS * Time.DeltaTime;
        var position = new Vector3(MathF.Cos(m_angle) * RUN_RADIUS, 0f, MathF.Sin(m_angle) * RUN_RADIUS);
        m_player.MovePosition(position);
        m_player.Velocity = new Vector3(-MathF.Sin(m_angle), 0f, MathF.Cos(m_angle)) * RUN_SPEED;
        m_host.RunFrame();
    }

    private static Rigidbody Player()
    {
        var root = new SceneObject("Player") { Tag = Tags.PLAYER, Layer = Layers.PLAYER_INDEX };
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.6f;
        collider.Height = 2f;
        collider.Center = new Vector3(0f, 1f, 0f);
        var health = root.AddComponent<HealthComponent>();
        health.SetHealth(float.MaxValue);
        health.IsInvincible = true;
        root.AddComponent<PlayerController>();
        return body;
    }
}
