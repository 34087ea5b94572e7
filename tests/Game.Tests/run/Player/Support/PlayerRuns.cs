using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMAudio;
using ZMCore;
using ZMHaptics;

namespace TarmacBlitz.Game.Tests.Run.Player;

/// <summary>
/// A level holding the game's player template at the origin (and, when asked, the camera rig over the main camera),
/// with the audio and haptics services on the facade, as a run has them.
/// </summary>
internal sealed class PlayerRun : IDisposable
{
    private readonly AudioManager m_audio = new();

    public PlayerRun(RunOptions? options = null, bool withCamera = false, Action? alsoBuild = null)
    {
        Run = new RunFixture(_ =>
        {
            new SceneObject("Main Camera").AddComponent<Camera>();
            EngineObject.Instantiate(Resources.Load<SceneObject>(PlayerTemplates.PLAYER)!).Name = "Player";
            if (withCamera)
            {
                EngineObject.Instantiate(Resources.Load<SceneObject>(PlayerTemplates.CAMERA_RIG)!).Name = "Camera Rig";
            }

            alsoBuild?.Invoke();
        }, options);

        // The character is measured bare: a first start would own the shipped garage's rank-0 items.
        EquippableItemPoolConfig.Instance = new EquippableItemPoolConfig();

        var services = new SceneObject("Player Run Services");
        var audioHolder = services.AddComponent<AudioInterface>();
        audioHolder.UseAuthoredContent();
        m_audio.Initialise(audioHolder);
        Canopy.InitialiseAudioCanopy(m_audio);
        var haptics = services.AddComponent<HapticsManager>();
        haptics.Initialise(Haptics);
        Canopy.InitialiseHapticsCanopy(haptics);
    }

    public RunFixture Run { get; }

    public RecordingHaptics Haptics { get; } = new();

    public PlayerController Player => PlayerController.Current ?? throw new InvalidOperationException("The player is gone.");

    public HealthComponent Health => Player.HealthComponent!;

    public HumanoidController Humanoid => Player.Humanoid!;

    public CarController Car => Player.Car!;

    /// <summary>The engine channel's source.</summary>
    public TarmacBlitz.Engine.Audio.AudioSource? EngineChannel => m_audio.GetAudioSourceForChannel(PlayerSounds.ENGINE_CHANNEL);

    /// <summary>Opens the run as the game manager does: the gate, then the game-started event, and a frame.</summary>
    public void StartRun()
    {
        GameManager.IsGameStarted = true;
        ZMGameCore.GameCoreEvents.SendGameStartedEvent();
        Run.RunFrame();
    }

    /// <summary>Hops into a pick-up placed under the character and plays frames until the car is on.</summary>
    public void HopIntoCar()
    {
        var pickUp = PlacePickUp(Player.Transform.Position + new Vector3(0f, 0f, 0.5f));
        pickUp.HandleCollected();
        if (!Run.RunUntil(() => Car.IsActiveAndEnabled, maxFrames: 120))
        {
            throw new InvalidOperationException("The hop into the car did not end.");
        }
    }

    /// <summary>A vehicle pick-up of the game's template, placed at <paramref name="position"/>.</summary>
    public VehicleCollectible PlacePickUp(Vector3 position)
    {
        var pickUp = EngineObject.Instantiate(Resources.Load<SceneObject>(PlayerTemplates.VEHICLE)!).GetComponent<VehicleCollectible>()!;
        pickUp.Transform.Position = position;
        return pickUp;
    }

    public void Dispose()
    {
        m_audio.Dispose();
        Run.Dispose();
    }
}

/// <summary>A haptics device that keeps every pulse it is asked for.</summary>
internal sealed class RecordingHaptics : HapticsBase
{
    public List<HapticsManager.HapticType> Pulses { get; } = [];

    public override bool IsSupported() => true;

    public override void Trigger(HapticsManager.HapticType type) => Pulses.Add(type);
}

/// <summary>A plain enemy for the contact rules: a body on the enemy layer with a health of its own that only counts hits.</summary>
internal class TestEnemy : EnemyController
{
    public float m_knockBackForce = 0f;
    public float m_directHitDamage = 0f;

    public List<(float Damage, object? Source, bool Indicator, bool Critical)> Hits { get; } = [];

    public List<Vector3> KnockBacks { get; } = [];

    /// <summary>The health, set by a test.</summary>
    public float TestHealth
    {
        get => m_health;
        set => m_health = value;
    }

    public override float MaxHealth => 100f;

    public override float KnockBackForce => m_knockBackForce;

    public override float DirectHitDamage => m_directHitDamage;

    protected override bool ReturnsFirstOnDeath => true;

    public static T Place<T>(Vector3 position, float radius = 0.6f)
        where T : TestEnemy, new()
    {
        var enemy = new SceneObject(typeof(T).Name) { Layer = Layers.ENEMY_INDEX };
        enemy.Transform.Position = position;
        var body = enemy.AddComponent<TarmacBlitz.Engine.Physics.Rigidbody>();
        body.UseGravity = false;
        body.Constraints = TarmacBlitz.Engine.Physics.BodyConstraints.FreezePositionY | TarmacBlitz.Engine.Physics.BodyConstraints.FreezeRotation;
        var collider = enemy.AddComponent<TarmacBlitz.Engine.Physics.SphereCollider>();
        collider.Radius = radius;
        collider.Center = new Vector3(0f, 0.6f, 0f);
        return enemy.AddComponent<T>();
    }

    public override bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (m_health <= 0f)
        {
            return false;
        }

        Hits.Add((damage, source, showIndicator, criticalHit));
        m_health -= damage;
        RaiseHealthUpdated(-damage, source);
        return true;
    }

    public override void ApplyKnockBack(Vector3 knockBack) => KnockBacks.Add(knockBack);

    public override bool ApplyHealing(float healing, object? source) => true;

    public override void SetHealth(float health) => m_health = health;

    public override void PoolInitialise()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_health = 100f;
    }
}
