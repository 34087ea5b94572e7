using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// One beam of a <see cref="NovaLaserWeapon"/>: its two ends fly out from the centre in opposite directions over the
/// charge time, the beam holds for the lifetime-scaled duration, then fades and shrinks back and rests for the
/// cooldown before it fires again. Its collider stretches between the ends every frame; what enters it while the
/// beam's own damage flag is set (from the start of a firing to the end of its hold) is handed to the weapon.
/// </summary>
public sealed class NovaLaserController : Behaviour, ITriggerEnterReceiver
{
    /// <summary>The longest fade of a beam, seconds.</summary>
    public const float MAX_FADE_TIME = 1.5f;

    /// <summary>The end that travels to +range along the beam's forward axis.</summary>
    public Transform? m_projectile;

    /// <summary>The end that travels to -range.</summary>
    public Transform? m_projectile2;

    /// <summary>The beam's collider object, scaled (1, 1, the first end's forward position) every frame.</summary>
    public Transform? m_collider;

    /// <summary>The owning weapon.</summary>
    [JsonIgnore]
    public NovaLaserWeapon? m_novaLaserWeapon;

    /// <summary>Set at the start of each firing, cleared when its hold ends: only then does the beam hurt.</summary>
    [JsonIgnore]
    public bool m_applyDamage = true;

    /// <summary>Called at the start of each firing; only the weapon's first beam has one.</summary>
    [JsonIgnore]
    public Action? m_onLaserBegin;

    /// <summary>The weapon's damage source.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    private Renderer[] m_sprites = [];
    private Color[] m_spriteColors = [];
    private ParticleSystem[] m_emitters = [];
    private Tween? m_chargeA;
    private Tween? m_chargeB;

    /// <summary>Stores the weapon, the source and the begin callback.</summary>
    public void Setup(NovaLaserWeapon weapon, AbilityBaseData? source, Action? onLaserBegin)
    {
        m_novaLaserWeapon = weapon;
        m_source = source;
        m_onLaserBegin = onLaserBegin;
    }

    /// <summary>Whether the beam's particle systems emit.</summary>
    public bool IsEmitting => m_emitters.Length > 0 && m_emitters[0].EmissionEnabled;

    void ITriggerEnterReceiver.OnRelayedTriggerEnter(TriggerRelay relay, Collider other)
    {
        if (m_applyDamage && m_novaLaserWeapon.IsAlive())
        {
            m_novaLaserWeapon.OnBeamEntered(other);
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(FiringCO());
    }

    protected override void Update()
    {
        if (m_collider.IsAlive() && m_projectile.IsAlive())
        {
            m_collider.LocalScale = new Vector3(1f, 1f, m_projectile.LocalPosition.Z);
        }
    }

    protected override void OnDisable()
    {
        KillTweens();
    }

    private IEnumerator FiringCO()
    {
        yield return Wait.NextFrame;
        FindParts();
        SetEmission(false);

        // A beam switched off mid-cycle starts again from the centre.
        ReturnEnds();
        RestoreSprites();
        while (true)
        {
            // Begin.
            m_applyDamage = true;
            SetEndsActive(true);
            m_onLaserBegin?.Invoke();
            AbilityBaseData? source;
            while ((source = m_source ??= m_novaLaserWeapon?.m_source) is null)
            {
                yield return Wait.NextFrame;
            }

            if (source.IsEvolved)
            {
                WeaponSound.PlayOneShot(WeaponSound.List?.electroBeam, NovaLaserWeapon.EVOLVED_SOUND_CHANNEL);
            }
            else
            {
                WeaponSound.PlayOneShot(WeaponSound.List?.novaLaserLine, NovaLaserWeapon.SOUND_CHANNEL);
            }

            SetEmission(true);

            // Charge: the ends fly out.
            var weapon = m_novaLaserWeapon;
            var range = weapon?.m_range ?? 0f;
            var charge = weapon?.m_chargeTime ?? 0f;
            KillTweens();
            m_chargeA = m_projectile2?.TweenLocalPosition(new Vector3(0f, 0f, -range), charge).WithEase(Ease.OutQuad);
            m_chargeB = m_projectile?.TweenLocalPosition(new Vector3(0f, 0f, range), charge).WithEase(Ease.OutQuad);
            if (m_chargeB is not null)
            {
                yield return m_chargeB.WaitForCompletion();
            }

            // Hold.
            yield return Wait.Seconds(PlayerWeaponBase.GetActualLifeTime(weapon?.m_duration ?? 0f));

            // Fade and rest.
            m_applyDamage = false;
            SetEmission(false);
            var cooldown = weapon?.GetActualCooldown() ?? 0f;
            FadeSprites(MathF.Min(cooldown, MAX_FADE_TIME));
            yield return CooldownWait(cooldown);

            SetEndsActive(false);
            RestoreSprites();
        }
    }

    private static object? CooldownWait(float seconds) => seconds > 0f ? Wait.Seconds(seconds) : Wait.NextFrame;

    private void FindParts()
    {
        var sprites = new List<Renderer>();
        foreach (var end in (ReadOnlySpan<Transform?>)[m_projectile, m_projectile2])
        {
            if (end.IsAlive() && end.SceneObject.GetComponentInChildren<Renderer>(includeInactive: true) is { } sprite)
            {
                sprites.Add(sprite);
            }
        }

        m_sprites = [.. sprites];
        m_spriteColors = [.. sprites.Select(static s => s.Material.Color)];
        m_emitters = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    private void SetEmission(bool on)
    {
        foreach (var emitter in m_emitters)
        {
            emitter.EmissionEnabled = on;
            if (on && !emitter.IsPlaying)
            {
                emitter.Play(withChildren: false);
            }
        }
    }

    private void SetEndsActive(bool active)
    {
        m_projectile?.SceneObject.SetActive(active);
        m_projectile2?.SceneObject.SetActive(active);
    }

    private void FadeSprites(float duration)
    {
        Tween? last = null;
        foreach (var sprite in m_sprites)
        {
            last = sprite.Material.TweenAlpha(0f, duration).WithTarget(SceneObject);
        }

        // Once faded, the ends (and the collider with them) go back to the centre.
        last?.WhenCompleted(ReturnEnds);
        if (last is null)
        {
            ReturnEnds();
        }
    }

    private void ReturnEnds()
    {
        if (m_projectile.IsAlive())
        {
            m_projectile.LocalPosition = Vector3.Zero;
        }

        if (m_projectile2.IsAlive())
        {
            m_projectile2.LocalPosition = Vector3.Zero;
        }
    }

    private void RestoreSprites()
    {
        for (var i = 0; i < m_sprites.Length; i++)
        {
            m_sprites[i].Material.Color = m_spriteColors[i].WithAlpha(1f);
        }
    }

    private void KillTweens()
    {
        m_chargeA?.Kill();
        m_chargeB?.Kill();
        m_chargeA = m_chargeB = null;
        Tweens.Kill(SceneObject);
    }
}
