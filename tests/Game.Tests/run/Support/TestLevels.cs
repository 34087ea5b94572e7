using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Scenes;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Run.Support;

/// <summary>
/// Levels made in code: waves of a plain pooled enemy, walled boss arenas with a boss that stands still, and a
/// level scene with the level order over the level, the player at the origin, optional walls and the timeline.
/// </summary>
internal static class TestLevels
{
    public const string ENEMY = "Tests/Flow/Enemy";
    public const string ARENA = "Tests/Flow/Arena";

    /// <summary>
    /// A plain steered enemy that stands where it is placed, facing the player (no push, no turn), with 10 health
    /// and no drops.
    /// </summary>
    public static SceneObject Enemy
    {
        get
        {
            Resources.RegisterTemplate(ENEMY, static root =>
            {
                root.Layer = Layers.ENEMY_INDEX;
                var body = root.AddComponent<Rigidbody>();
                body.UseGravity = false;
                body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
                root.AddComponent<SphereCollider>().Radius = 0.5f;
                var enemy = root.AddComponent<BoidController>();
                var data = new EnemyData { Name = "Flow Enemy" };
                data.SetTuning(maxHealth: 10f, profileXpDrop: 0f);
                enemy.SetEnemyData(data);
                enemy.SetBoidData(new BoidData { Name = "Flow Steering" }.With(seekForce: 0f, rotationSpeed: 0f));
            });
            return Resources.Load<SceneObject>(ENEMY)!;
        }
    }

    /// <summary>A boss arena whose boss starts with <see cref="TestBoss.MAX_HEALTH"/>.</summary>
    public static SceneObject Arena
    {
        get
        {
            Resources.RegisterTemplate(ARENA, static root =>
            {
                for (var i = 0; i < 4; i++)
                {
                    root.AddComponent<BoxCollider>();
                }

                root.AddComponent<BossArea>();
                var boss = new SceneObject("Boss", root.Transform);
                boss.AddComponent<Rigidbody>().IsKinematic = true;
                boss.AddComponent<TestBoss>();
            });
            return Resources.Load<SceneObject>(ARENA)!;
        }
    }

    public static SpawnerData Wave(string name, float initial = 3f, float count = 3f, float interval = 5f, int cap = 0, bool miniboss = false,
        float range = 15f, float spread = 360f, SceneObject? template = null)
    {
        var wave = new SpawnerData { Name = name };
        wave.SetClientId(name);
        wave.SetWave(new SpawnPrefabGroup { m_spawnElements = [new SpawnPrefabGroup.SpawnElement(template ?? Enemy, 1f)] },
            new SampledValue(initial), new SampledValue(count), new SampledValue(interval), new SampledValue(range), new SampledValue(spread), cap, miniboss);
        return wave;
    }

    public static LevelCustomData Level((float Time, SpawnerData Wave)[] waves, float[]? raids = null, float[]? bosses = null)
    {
        var level = new LevelCustomData { Name = "test_level" };
        level.SetSchedule(
            [.. waves.Select(w => new LevelCustomData.SpawnDataBlock(w.Time, w.Wave))],
            raids ?? [],
            [.. (bosses ?? [300f]).Select(t => new LevelCustomData.BigBossDataBlock(t, Arena))]);
        return level;
    }

    /// <summary>A run over a level scene holding <paramref name="level"/>: the level order, the player (at the origin unless said), walls when asked, the timeline.</summary>
    public static RunFixture Run(LevelCustomData level, RunOptions? options = null, float wallsAt = 0f, Action? alsoBuild = null, Vector3 playerAt = default) =>
        new(_ =>
        {
            AddLevelOrder(level);
            new SceneObject("Player").AddComponent<PlayerController>().Transform.Position = playerAt;
            if (wallsAt > 0f)
            {
                AddWalls(wallsAt);
            }

            alsoBuild?.Invoke();
            new SceneObject("Timeline").AddComponent<LevelSpawnTimeline>();
        }, options);

    /// <summary>The level order with one level, the fixture's scene holding <paramref name="level"/>.</summary>
    public static void AddLevelOrder(LevelCustomData level)
    {
        var holder = new SceneObject("Level Order");
        holder.SetActive(false);
        var data = holder.AddComponent<LevelDataLocal>();
        data.m_simpleList = new SimpleSceneListData
        {
            levels = [new SimpleSceneListData.SceneData { scene = new SceneReference(RunFixture.BUILT_SCENE), m_customData = level }],
        };
        holder.AddComponent<LevelOrderManager>().m_order = LevelOrderManager.OrderType.LEVELS;
        holder.SetActive(true);
    }

    /// <summary>Four walls on the ground layer around the origin, their inner faces <paramref name="halfSize"/> away.</summary>
    public static void AddWalls(float halfSize)
    {
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0f, 1f, halfSize + 0.5f), new Vector3(2f * halfSize + 2f, 2f, 1f)),
            (new Vector3(0f, 1f, -halfSize - 0.5f), new Vector3(2f * halfSize + 2f, 2f, 1f)),
            (new Vector3(halfSize + 0.5f, 1f, 0f), new Vector3(1f, 2f, 2f * halfSize)),
            (new Vector3(-halfSize - 0.5f, 1f, 0f), new Vector3(1f, 2f, 2f * halfSize)),
        })
        {
            var wall = new SceneObject("Wall") { Layer = Layers.GROUND_INDEX };
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Starts the run as the game manager would (the gate open, the game-started event) and touches the screen for a frame.</summary>
    public static void StartAndTouch(RunFixture run)
    {
        GameManager.IsGameStarted = true;
        ZMGameCore.GameCoreEvents.SendGameStartedEvent();
        Touch(run);
    }

    /// <summary>The finger down for one frame, then up.</summary>
    public static void Touch(RunFixture run)
    {
        run.Input.PressPointer();
        run.RunFrame();
        run.Input.ReleasePointer();
    }
}

/// <summary>A boss that stands still: the boss base's health, damage and death without attacks.</summary>
internal sealed class TestBoss : BossBase
{
    public const float MAX_HEALTH = 1000f;

    public TestBoss() => m_maxHealth = MAX_HEALTH;

    /// <summary>Gives the boss experience tokens to drop.</summary>
    public void SetLoot(params SceneObject[] xpDrops) => m_xpDrops = xpDrops;

    /// <summary>Plays <paramref name="deathAnimation"/> through <paramref name="helper"/> when dying, waiting at most <paramref name="timeOut"/> s on it.</summary>
    public void SetDeath(AnimatorHelper helper, string deathAnimation, float timeOut)
    {
        m_animatorHelper = helper;
        m_deathAnimation = deathAnimation;
        m_animationTimeOut = timeOut;
    }
}
