using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;

/// <summary>
/// The add-on of a bomber beside its steered enemy: its bomb blinks (0.2 s shown, 0.2 s hidden, each bomber in its
/// own phase) from its enable until the player dies or the run ends, and when it touches the player it blows itself
/// up; its death effect does the damage.
/// </summary>
public sealed class Bomber : BaseBehaviour
{
    /// <summary>The damage a bomber deals itself on touching the player.</summary>
    public const float SELF_DESTRUCT_DAMAGE = 10000f;

    // Every blinking bomber, stopped by one hub subscription rather than one per bomber.
    private static readonly List<Bomber> s_listening = new(64);
    private static bool s_subscribed;

    [JsonInclude]
    private SceneObject? m_bomb;

    private bool m_isActive;
    private float m_timer;
    private float m_randAnimOffset;

    static Bomber()
    {
        StaticState.Register(typeof(Bomber), static () =>
        {
            s_listening.Clear();
            s_subscribed = false;
        });
    }

    /// <summary>Whether the bomb blinks.</summary>
    public bool IsActive => m_isActive;

    /// <summary>The bomb model that blinks.</summary>
    public SceneObject? Bomb => m_bomb;

    /// <summary>Freezes the bomb as it is.</summary>
    public void Stop() => m_isActive = false;

    /// <summary>Starts the blinking afresh.</summary>
    public void Configure()
    {
        m_timer = 0f;
        m_isActive = true;
    }

    /// <summary>Called by the player's contact handler after the contact damage: the bomber stops blinking and blows itself up.</summary>
    public void OnCollidePlayer()
    {
        m_isActive = false;
        GetComponent<IDamageable>()?.ApplyDamage(SELF_DESTRUCT_DAMAGE, this, false, false);
    }

    /// <summary>Sets the bomb model of a bomber made in code; authored templates name it.</summary>
    public void SetBomb(SceneObject? bomb) => m_bomb = bomb;

    protected override void Awake()
    {
        base.Awake();
        m_randAnimOffset = RandomSource.Value;
    }

    protected override void OnEnable()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            GameplayEvents.PlayerDead += StopAll;
            GameCoreEvents.GameOver += StopAll;
            GameCoreEvents.GameplayLevelCompleted += StopAll;
        }

        s_listening.Add(this);
        m_timer = 0f;
        m_isActive = true;
    }

    protected override void OnDisable() => s_listening.Remove(this);

    protected override void LateUpdate()
    {
        if (!m_isActive)
        {
            return;
        }

        m_timer += Time.DeltaTime;
        if (m_bomb is not null)
        {
            var shown = (int)MathF.Floor((m_timer + m_randAnimOffset) * 5f) % 2 == 1;
            if (m_bomb.ActiveSelf != shown)
            {
                m_bomb.SetActive(shown);
            }
        }
    }

    private static void StopAll()
    {
        foreach (var bomber in s_listening)
        {
            bomber.Stop();
        }
    }
}
