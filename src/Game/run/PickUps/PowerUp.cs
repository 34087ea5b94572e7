using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// The base of the power-ups (bomb, chest, magnet, spanner), which share one registry and one collector. A power-up
/// pops in (scale 0 to 1) and is outlined while it lies in the level; collected, it shows its collection effect at
/// the collector and then does its own.
/// </summary>
public abstract class PowerUp : Collectible<PowerUp>
{
    /// <summary>The channel of the power-ups' sounds.</summary>
    public const int SFX_CHANNEL = PickUpSounds.SFX_CHANNEL;

    /// <summary>Seconds of the pop-in.</summary>
    public const float SCALE_IN_DURATION = 0.33f;

    /// <summary>Seconds the collection effect stays before it goes back to its pool.</summary>
    public const float COLLECTION_FX_DURATION = 2f;

    /// <summary>The outlined body; the first renderer of the power-up or its children when not set.</summary>
    public Renderer? m_renderer;

    /// <summary>The effect shown at collection, if any.</summary>
    public SceneObject? m_collectionFX;

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterOutline();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One, SCALE_IN_DURATION).WithEase(Ease.OutBack);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (OutlineManager.Exist)
        {
            OutlineManager.Instance.UnregisterRenderer(m_renderer);
        }
    }

    /// <summary>The shared effect: the collection effect at the collector that pulled it in, back to its pool after 2 s.</summary>
    public override void HandleCollected()
    {
        if (m_collectionFX is null)
        {
            return;
        }

        var fx = PoolManager.Instance.SpawnWithAutoDestroy(m_collectionFX, COLLECTION_FX_DURATION);
        fx.SetParent(Transform.Parent, worldPositionStays: false);
        fx.LocalPosition = Vector3.Zero;
    }

    /// <summary>Registers the body with the pick-up outline.</summary>
    protected void RegisterOutline()
    {
        if (!m_renderer.IsAlive())
        {
            m_renderer = GetComponentInChildren<Renderer>(includeInactive: true);
        }

        OutlineManager.Instance.RegisterRenderer(m_renderer);
    }
}
