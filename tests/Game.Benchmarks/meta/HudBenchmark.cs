using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Benchmarks.Meta;

/// <summary>
/// The in-run HUD over 1,000 steered enemies chasing the player: one headless 60 Hz frame per operation with the
/// HUD's screen on, with its widgets switched off (the engine still lays out, animates and draws it), and with the
/// screen off: the first difference is what the widgets cost a frame, the second what the canvas costs. The level's progress event is raised every frame as the level
/// clock raises it, and the player's health changes every frame, so the health bar and the low-health flash hear
/// their event each frame.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmark
{
    public const int ENEMIES = 1000;

    private HeadlessHost m_host = null!;
    private SceneObject m_hud = null!;
    private HealthComponent m_health = null!;
    private Rigidbody m_player = null!;
    private float m_angle;
    private int m_frame;
    private Behaviour[] m_widgets = [];

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(frameTime: 1f / 60f);
        GameEntry.PrepareRuntime();
        Canopy.InitialiseGameCoreCanopy(null, null, null);
        RandomSource.InitState(1);
        m_player = Player();
        m_health = m_player.GetComponent<HealthComponent>()!;
        GameManager.IsGameStarted = true;

        var drone = Resources.Load<SceneObject>("Prefabs/Enemies/Drone") ?? throw new InvalidOperationException("no drone template");
        var brute = Resources.Load<SceneObject>("Prefabs/Enemies/Brute") ?? throw new InvalidOperationException("no brute template");
        PoolManager.Instance.GetOrCreatePool(drone, ENEMIES);
        PoolManager.Instance.GetOrCreatePool(brute, ENEMIES / 4);
        GameCoreEvents.SendGameStartedEvent();
        for (var i = 0; i < ENEMIES; i++)
        {
            var angle = i * 2.399963f;
            var distance = 15f + 35f * (i % 97) / 97f;
            var position = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            PoolManager.Instance.Spawn<BoidController>(i % 5 == 0 ? brute : drone, position, Rotations.LookRotation(-position));
        }

        var canvas = SdkCanvas.CreateRoot("HUD Canvas", 0);
        var template = Resources.Load<SceneObject>(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_SCREEN))
            ?? throw new InvalidOperationException("no game screen template");
        m_hud = EngineObject.Instantiate(template, canvas.Transform, worldPositionStays: false);

        // The HUD's own behaviours (the game's and the SDK's), not the engine's graphics, layout and animators.
        m_widgets = [.. m_hud.GetComponentsInChildren<Behaviour>(includeInactive: true).Where(b => b.GetType().Assembly != typeof(Behaviour).Assembly)];
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        if (EnemyController.GlobalStats_EnemyCounter != ENEMIES)
        {
            throw new InvalidOperationException($"{EnemyController.GlobalStats_EnemyCounter} enemies are out.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true, Description = "1,000 enemies, the HUD on")]
    public void Frame() => RunFrame(true);

    [Benchmark(Description = "1,000 enemies, the HUD drawn, its widgets off")]
    public void FrameWithoutWidgets() => RunFrame(true, widgets: false);

    [Benchmark(Description = "1,000 enemies, the HUD off")]
    public void FrameWithoutHud() => RunFrame(false);

    private void RunFrame(bool hud, bool widgets = true)
    {
        if (m_hud.ActiveSelf != hud)
        {
            m_hud.SetActive(hud);
        }

        if (hud && m_widgets[0].Enabled != widgets)
        {
            foreach (var widget in m_widgets)
            {
                widget.Enabled = widgets;
            }
        }

        m_angle += 5f / 12f * Time.DeltaTime;
        m_player.MovePosition(new Vector3(MathF.Cos(m_angle) * 12f, 0f, MathF.Sin(m_angle) * 12f));
        m_health.SetHealth(m_health.MaxHealth * (0.5f + 0.4f * MathF.Sin(m_frame++ * 0.01f)));
        GameplayEvents.SendLevelProgressUpdated(m_frame % 18000 / 18000f);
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
