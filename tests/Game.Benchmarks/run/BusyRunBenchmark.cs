using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Input;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Benchmarks.Run;

/// <summary>
/// The busiest moment of a chapter: the game booted headless as a fresh installation into its first run, the player
/// holding ten weapons at their top levels and circling the lot on the gamepad's stick, a crowd of 1,000 enemies of
/// the shipped melee kinds kept topped up around it (the weapons kill them, drops fall and are picked up, the waves'
/// own spawners are stopped so the count stays put). One operation is one 60 Hz frame of the whole game: input,
/// weapons, projectiles, damage, steering, physics, pick-ups, animation and the UI, without drawing.
/// </summary>
[MemoryDiagnoser]
public class BusyRunBenchmark
{
    public const int ENEMIES = 1000;
    public const int WEAPONS = 10;
    public const int LEVEL = 300;

    private static readonly (string Path, int Share)[] s_kinds =
    [
        ("Prefabs/Enemies/Drone", 11), ("Prefabs/Enemies/Brute", 4), ("Prefabs/Enemies/Bomber", 3), ("Prefabs/Enemies/SentryVan", 2),
    ];

    private string m_dataFolder = string.Empty;
    private HeadlessHost m_host = null!;
    private SceneObject[] m_templates = [];
    private float m_angle;
    private int m_spawned;

    [GlobalSetup]
    public void Setup()
    {
        m_dataFolder = Path.Combine(Path.GetTempPath(), $"tarmacblitz-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(m_dataFolder);
        m_host = new HeadlessHost(m_dataFolder);
        NativeBridge.Current.DeviceLocation.Country = "US";
        GameEntry.Start(m_host.Runtime);
        if (!m_host.RunUntil(() => GameManager.IsGameStarted && PlayerController.Current is not null, 3000))
        {
            throw new InvalidOperationException("The first boot's run did not start.");
        }

        // The first run opens with the starting-weapon offer (and may show more over it): answer each with the confirm key.
        for (var tries = 0; tries < 20 && PopUpBase.IsTherePopupActive(); tries++)
        {
            m_host.Input.PressKey(Key.Enter);
            m_host.RunFrame();
            m_host.Input.ReleaseKey(Key.Enter);
            m_host.RunFrames(30);
        }

        RandomSource.InitState(1);
        foreach (var spawner in EngineObject.FindObjectsOfType<Spawner>())
        {
            spawner.Enabled = false;
        }

        var player = PlayerController.Current!;
        if (player.GetComponent<HealthComponent>() is { } health)
        {
            health.GodMode = true;
        }

        EquipTenWeapons();

        // A run level so high that the experience the crowd drops never reaches the next one: no offer pauses the run.
        PlayerProgressManager.Instance.SetLevelAndXP(LEVEL, 0f);
        m_templates = [.. s_kinds.SelectMany(kind => Enumerable.Repeat(Resources.Load<SceneObject>(kind.Path) ?? throw new InvalidOperationException(kind.Path + " is missing"), kind.Share))];
        foreach (var (template, share) in s_kinds.Select(kind => (Resources.Load<SceneObject>(kind.Path)!, kind.Share)))
        {
            PoolManager.Instance.GetOrCreatePool(template, ENEMIES * share / m_templates.Length + 60);
        }

        m_host.Input.SetGamepad(connected: true);
        for (var i = 0; i < 900; i++)
        {
            Frame();
        }

        TopUp();
        var kills = CurrentRunProgressManager.Instance.EnemiesKilled;
        if (PopUpBase.IsTherePopupActive() || Time.TimeScale <= 0f || kills == 0)
        {
            throw new InvalidOperationException($"The run is not in play: popups {PopUpBase.NumPopupsActive()}, time scale {Time.TimeScale}, {kills} kills.");
        }

        var weapons = PlayerProgressManager.Instance.EquippedAbilities.Count(slot => slot.data is WeaponAbilityData);
        if (EnemyController.GlobalStats_EnemyCounter < ENEMIES || weapons < WEAPONS || !GameManager.IsGameStarted)
        {
            throw new InvalidOperationException($"{EnemyController.GlobalStats_EnemyCounter} enemies are out, {weapons} weapons held, run in play: {GameManager.IsGameStarted}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Quit();
        m_host.Dispose();
        try
        {
            Directory.Delete(m_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temporary folder harms nothing.
        }
    }

    /// <summary>One frame of the busy run, the crowd topped up to 1,000 first.</summary>
    [Benchmark(Description = "1,000 enemies, ten weapons: one frame of the run")]
    public void Frame()
    {
        TopUp();
        m_angle += Time.DeltaTime * 0.35f;
        m_host.Input.SetLeftStick(new Vector2(-MathF.Sin(m_angle), MathF.Cos(m_angle)));
        m_host.RunFrame();
    }

    private void TopUp()
    {
        if (PlayerController.Current is not { } player)
        {
            return;
        }

        var centre = player.Transform.Position;
        for (var missing = ENEMIES - EnemyController.GlobalStats_EnemyCounter; missing > 0; missing--)
        {
            // The golden angle spreads the newcomers evenly round the player, as far out as the waves place them.
            var angle = m_spawned * 2.399963f;
            var distance = 14f + 20f * (m_spawned % 97) / 97f;
            var position = centre + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            PoolManager.Instance.Spawn<BoidController>(m_templates[m_spawned % m_templates.Length], position, Rotations.LookRotation(centre - position));
            m_spawned++;
        }
    }

    private static void EquipTenWeapons()
    {
        var progress = PlayerProgressManager.Instance;
        var evolutions = EvolutionPoolConfig.Instance;
        var weapons = DataAssetMapper.Instance!.GetAllObjectsOfType<WeaponAbilityData>()
            .OrderBy(weapon => evolutions?.IsEvolvedWeapon(weapon) == true ? 1 : 0)
            .Take(WEAPONS)
            .ToList();
        foreach (var weapon in weapons)
        {
            progress.EquipAbility(weapon, Math.Max(weapon.MaxLevel, 0), "benchmark");
        }
    }
}
