using System.Collections;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore;
using ZMHaptics;

/// <summary>
/// The base of the player's collectors: the pick-up range from the player's stats (pickUpRange × (1 +
/// pickUpRangeModifier), again whenever <see cref="GameplayEvents.PickUpRangeStatsUpdated"/> is raised), and the
/// pull-in: a pick-up inside the range is re-parented under the collector and jumps to its origin, then collected.
/// Each collector's <see cref="CollectCO"/> looks for its kind of pick-up after every physics step (and the frame
/// that follows it), only while a run is in play at full speed.
/// </summary>
public abstract class Collector : BaseBehaviour
{
    /// <summary>The pick-up range from the stats.</summary>
    public float m_range = 10f;

    /// <summary>The pick-up range modifier from the stats.</summary>
    public float m_rangeModifier;

    /// <summary>(1 + <see cref="m_rangeModifier"/>) × <see cref="m_range"/>.</summary>
    public float m_actualRange = 10f;

    /// <summary>Height of the pull-in jump.</summary>
    public float m_jumpPower = 10f;

    /// <summary>Seconds of the pull-in jump.</summary>
    public float m_jumpDuration = 0.4f;

    public Ease m_jumpEase = Ease.OutQuad;

    /// <summary>The haptic pulse at each collection, given when <see cref="m_hapticsEnabled"/>.</summary>
    public HapticsManager.HapticType m_hapticType = HapticsManager.HapticType.LIGHT;

    public bool m_hapticsEnabled;

    /// <summary>Colour of the range sphere in authoring views.</summary>
    public Color m_gizmoColor = new(0f, 1f, 1f, 1f);

    private bool m_started;

    /// <summary>The radius pick-ups are pulled in from.</summary>
    public float ActualRange => m_actualRange;

    /// <summary>Takes the range from the player's summed stats.</summary>
    public void UpdateRange()
    {
        var stats = PlayerController.Current?.Stats ?? default;
        m_range = stats.pickUpRange;
        m_rangeModifier = stats.pickUpRangeModifier;
        m_actualRange = (1f + stats.pickUpRangeModifier) * stats.pickUpRange;
    }

    protected override void OnEnable()
    {
        GameplayEvents.PickUpRangeStatsUpdated += UpdateRange;

        // Switching the object off stops its routines: a collector switched on again looks again.
        if (m_started)
        {
            StartRoutine(CollectCO());
        }
    }

    protected override void OnDisable() => GameplayEvents.PickUpRangeStatsUpdated -= UpdateRange;

    protected override void Start()
    {
        m_started = true;
        UpdateRange();
        StartRoutine(CollectCO());
    }

    /// <summary>The collecting routine; the base waits while the game is slowed or paused or no run is in play, then ends.</summary>
    protected virtual IEnumerator CollectCO()
    {
        while (Time.TimeScale < 1f || !GameManager.IsGameStarted)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Pulls in, in registry order, every pick-up of the class that may be collected, lies within the range (straight
    /// line, all three axes) and is not being pulled in yet.
    /// </summary>
    protected void TryCollect<T>()
        where T : Collectible<T>
    {
        var origin = Transform.Position;
        var rangeSquared = m_actualRange * m_actualRange;
        var all = Collectible<T>.AllCollectibles;
        for (var i = 0; i < all.Count; i++)
        {
            var pickUp = all[i];
            if (!pickUp.IsDestroyed && !pickUp.IsBeingCollected && pickUp.CanBeCollected() &&
                System.Numerics.Vector3.DistanceSquared(pickUp.Transform.Position, origin) <= rangeSquared)
            {
                CollectCollectible(pickUp, m_jumpDuration);
            }
        }
    }

    /// <summary>Re-parents the pick-up under the collector (keeping its place) and jumps it to the collector's origin, then collects it.</summary>
    protected virtual void CollectCollectible<T>(Collectible<T> pickUp, float duration)
        where T : Collectible<T>
    {
        pickUp.IsBeingCollected = true;
        pickUp.Transform.SetParent(Transform, worldPositionStays: true);
        pickUp.Transform.TweenLocalJump(System.Numerics.Vector3.Zero, m_jumpPower, 1, duration)
            .WithEase(m_jumpEase)
            .WhenCompleted(() =>
            {
                if (m_hapticsEnabled && Canopy.Haptics is not null)
                {
                    Zemlo.TriggerHaptics(m_hapticType);
                }

                pickUp.Collect();
            });
    }

    /// <summary>The loop of the three collectors: the base wait, a physics step, one frame, a look for <typeparamref name="T"/>; again.</summary>
    protected IEnumerator CollectLoop<T>()
        where T : Collectible<T>
    {
        while (true)
        {
            while (Time.TimeScale < 1f || !GameManager.IsGameStarted)
            {
                yield return null;
            }

            yield return Wait.FixedStep;
            yield return null;
            TryCollect<T>();
        }
    }
}
