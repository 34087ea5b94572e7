using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Run;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// Small worlds for the enemy tests: a run fixture over an empty level with a player to chase, and enemies made from
/// templates registered in code (a body, a collider, a renderer that flashes, the enemy and its data), taken from the
/// pools as the spawners take them.
/// </summary>
internal static class EnemyWorld
{
    /// <summary>A run with a player at <paramref name="playerAt"/> and a run in play.</summary>
    public static RunFixture Run(Vector3 playerAt = default, RunOptions? options = null, Action<Scene>? build = null)
    {
        var run = new RunFixture(scene =>
        {
            Player(playerAt);
            build?.Invoke(scene);
        }, options);
        GameManager.IsGameStarted = true;
        GameCoreEvents.SendGameStartedEvent();
        run.RunFrame(); // the player's first frame fills its health
        PlayerHealth.SetHealth(1000f);
        return run;
    }

    /// <summary>
    /// The game's player at <paramref name="position"/>, with 1,000 health and no invincibility after a hit, so every
    /// attack a test makes counts.
    /// </summary>
    public static PlayerController Player(Vector3 position)
    {
        var root = EngineObject.Instantiate(Resources.Load<SceneObject>(PlayerTemplates.PLAYER)!);
        root.Name = "Player";
        root.Transform.Position = position;
        var health = root.GetComponent<HealthComponent>()!;
        health.m_invincibleWindow = 0f;
        return root.GetComponent<PlayerController>()!;
    }

    public static EnemyData Data(float maxHealth = 10f, float meleeRange = 1.5f, float meleeCooldown = 0.5f, float meleeDamage = 5f) =>
        new EnemyData { Name = "Test Enemy" }.Tuned(maxHealth, meleeRange, meleeCooldown, meleeDamage);

    public static EnemyData Tuned(this EnemyData data, float maxHealth = 10f, float meleeRange = 1.5f, float meleeCooldown = 0.5f, float meleeDamage = 5f)
    {
        data.SetTuning(maxHealth: maxHealth, meleeRange: meleeRange, meleeCooldown: meleeCooldown, meleeDamage: meleeDamage, profileXpDrop: 0f,
            xpDrops: [], dropRange: 2f);
        return data;
    }

    public static BoidData Steering(float maxSpeed = 10f) => new BoidData { Name = "Test Steering" }.With(maxSpeed: maxSpeed);

    /// <summary>
    /// Registers (once) and answers an enemy template: body, collider and a flashing body part, then the enemy. Its
    /// pool is made at once, so the pool's own first copies (which are switched on and off as they are made) are
    /// behind a test by the time it spawns.
    /// </summary>
    public static SceneObject Template<T>(string name, EnemyData data, BoidData? steering = null, Action<SceneObject>? extra = null)
        where T : EnemyController, new()
    {
        var path = "Tests/Enemies/" + name;
        Resources.RegisterTemplate(path, root =>
        {
            root.Layer = Layers.ENEMY_INDEX;
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.AngularDrag = 0f;
            body.MaxAngularSpeed = 100f;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
            var collider = root.AddComponent<SphereCollider>();
            collider.Radius = 0.5f;
            var part = new SceneObject("Body", root.Transform);
            part.AddComponent<MeshRenderer>().SharedMaterial = new Material("Enemy Body");
            var enemy = root.AddComponent<T>();
            enemy.SetEnemyData(data);
            if (enemy is BoidController boid)
            {
                boid.SetBoidData(steering ?? Steering());
            }

            extra?.Invoke(root);
        });
        var template = Resources.Load<SceneObject>(path)!;
        PoolManager.Instance.GetOrCreatePool(template, PoolManager.DEFAULT_POOL_SIZE);
        return template;
    }

    /// <summary>A steered enemy from its pool at <paramref name="position"/>, facing <paramref name="facing"/> (+z by default).</summary>
    public static BoidController Spawn(SceneObject template, Vector3 position, Vector3? facing = null) =>
        PoolManager.Instance.Spawn<BoidController>(template, position, Rotations.LookRotation(facing ?? Vector3.UnitZ))!;

    /// <summary>The health component of the player, whose health the enemies' attacks lower.</summary>
    public static HealthComponent PlayerHealth => PlayerController.Current!.HealthComponent!;
}
