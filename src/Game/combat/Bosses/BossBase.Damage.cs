using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Routines;
using ZMCore;
using ZMGameplay;

public abstract partial class BossBase
{
    /// <summary>The audio channel of the boss's hit sound, which skips a hit while the last one still plays.</summary>
    public const int DAMAGED_SFX_CHANNEL = 4;

    /// <summary>Seconds of game time the body shows the hit flash.</summary>
    public const float HIT_FLASH_SECONDS = 0.1f;

    /// <summary>The renderer that carries the hit flash: the first among the boss's children.</summary>
    protected Renderer? m_renderer;

    /// <summary>That renderer's material when the boss was created.</summary>
    protected Material? m_originalMaterial;

    /// <summary>The first animator helper among the boss's children.</summary>
    protected AnimatorHelper? m_animatorHelper;

    // Our bodies are many primitives sharing the first one's material: they flash together.
    private readonly List<Renderer> m_flashRenderers = [];
    private Routine? m_flashRoutine;

    /// <summary>
    /// The damage entry: refused (false, nothing raised) by a dead boss and from the steering manager's kill-all;
    /// otherwise health drops by the full damage, the health event is raised, the hit sound and a damage number follow
    /// when asked, and either the death routine starts or the body stops (when set to) and flashes for a moment.
    /// </summary>
    public bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (m_health <= 0f || IsKillAllSource(source))
        {
            return false;
        }

        m_health -= damage;
        OnHealthUpdated?.Invoke(-damage, source, this);
        if (showIndicator)
        {
            PlayDamagedSound();
            ShowDamageIndicator(damage, criticalHit);
        }

        if (m_health <= 0f)
        {
            StopAllRoutines();
            m_flashRoutine = null;
            IsDying = true;
            StartRoutine(DeadCO());
            return true;
        }

        if (m_stopMovingWhenGettingDamage && Rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        SetBodyMaterial(HitFlashMaterial());
        StopRoutine(m_flashRoutine);
        m_flashRoutine = StartRoutine(CoroutineUtils.Delay(HIT_FLASH_SECONDS, RestoreOriginalMaterial));
        return true;
    }

    /// <summary>The bomb power-up's share: <paramref name="damagePercentage"/> percent of the maximum health, with a damage number.</summary>
    protected void GameplayEvents_OnBombPowerUpCollected(float damagePercentage) =>
        ApplyDamage(m_maxHealth * damagePercentage / 100f, this, true, false);

    /// <summary>Gives every flashing renderer <paramref name="material"/> (none: nothing changes).</summary>
    protected void SetBodyMaterial(Material? material)
    {
        if (material is null)
        {
            return;
        }

        foreach (var renderer in m_flashRenderers)
        {
            if (renderer.IsAlive())
            {
                renderer.SharedMaterial = material;
            }
        }
    }

    /// <summary>Puts the material the body was created with back.</summary>
    protected void RestoreOriginalMaterial()
    {
        foreach (var renderer in m_flashRenderers)
        {
            if (renderer.IsAlive())
            {
                renderer.SharedMaterial = m_originalMaterial;
            }
        }
    }

    private void CollectFlashRenderers()
    {
        m_flashRenderers.Clear();
        if (m_renderer is null)
        {
            return;
        }

        // Mesh parts only: aim lines, markers and shadows keep their own looks.
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(renderer, m_renderer) || ReferenceEquals(renderer.SharedMaterial, m_originalMaterial))
            {
                m_flashRenderers.Add(renderer);
            }
        }
    }

    private static void PlayDamagedSound()
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlaySFX(list.bossDamaged.GetRandom(), 0, false, false, null, DAMAGED_SFX_CHANNEL, 1f);
        }
    }
}
