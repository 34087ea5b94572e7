using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// The floating damage number over a hit enemy, swarm member or boss: a pooled label facing the camera that shows
/// the damage as a whole number with thousands separators, rises one unit in 0.4 s and goes back to its pool.
/// Critical hits show in their own colour, with an icon when one is authored.
/// </summary>
public sealed class DamageIndicator : BaseBehaviour, IPoolable
{
    /// <summary>Seconds of the rise.</summary>
    public const float FADE_DURATION = 0.4f;

    /// <summary>Height of the rise in local units.</summary>
    public const float Y_MOVE_OFFSET = 1f;

    [JsonInclude]
    private TextMesh? m_textLabel;

    [JsonInclude]
    private Color m_criticalHitColor = new(1f, 0.84f, 0.1f);

    [JsonInclude]
    private Color m_defaultHitColor = Color.White;

    [JsonInclude]
    private Renderer? m_criticalHitIcon;

    private Sequence? m_tweenSequence;
    private Vector3 m_initialTextPosition;
    private Action? m_onRisen;

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>The number's label.</summary>
    public TextMesh? Label => m_textLabel;

    /// <summary>The icon of critical hits, when authored.</summary>
    public Renderer? CriticalHitIcon => m_criticalHitIcon;

    /// <summary>
    /// Takes a number from the pool of the damage-number template of <see cref="ConfigParams"/>, puts it at
    /// <paramref name="position"/> and shows <paramref name="damage"/>; nothing when no template is configured. The
    /// callers are the enemies and bosses asked for a number by the hit's indicator flag.
    /// </summary>
    public static DamageIndicator? ShowAt(Vector3 position, float damage, bool criticalHit)
    {
        if (ConfigParams.Instance?.DamageIndicatorPrefab is not { } template ||
            PoolManager.Instance.Spawn<DamageIndicator>(template.SceneObject) is not { } indicator)
        {
            return null;
        }

        indicator.Transform.Position = position;
        indicator.Show(damage, criticalHit);
        return indicator;
    }

    /// <summary>The damage as a whole number with group separators ("1,234"), whatever the device's culture.</summary>
    public static string FormatDamage(float damage) => damage.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Shows the number: the text, the label back at its start, the rise, then the hit's colours.</summary>
    public void Show(float damage, bool criticalHit)
    {
        if (m_textLabel is null)
        {
            return;
        }

        m_textLabel.Text = FormatDamage(damage);
        ResetText();
        TweenText();
        SetCritVisuals(criticalHit);
    }

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    /// <summary>A debugging hook: shows a random ordinary hit of 0 to 100.</summary>
    public void DebugDamage()
    {
        SceneObject.SetActive(true);
        Show(RandomSource.Range(0f, 100f), false);
    }

    /// <summary>Sets the authored parts of an indicator made in code.</summary>
    public void SetParts(TextMesh label, Color defaultColor, Color criticalColor, Renderer? criticalIcon)
    {
        m_textLabel = label;
        m_defaultHitColor = defaultColor;
        m_criticalHitColor = criticalColor;
        m_criticalHitIcon = criticalIcon;
        m_initialTextPosition = label.Transform.LocalPosition;
    }

    protected override void Awake()
    {
        base.Awake();
        m_initialTextPosition = m_textLabel?.Transform.LocalPosition ?? Vector3.Zero;
    }

    private void ResetText()
    {
        m_textLabel!.Transform.LocalPosition = m_initialTextPosition;
        m_textLabel.Color = m_textLabel.Color.WithAlpha(1f);
    }

    private void TweenText()
    {
        m_tweenSequence?.Kill();
        var label = m_textLabel!.Transform;
        var end = label.LocalPosition + new Vector3(0f, Y_MOVE_OFFSET, 0f);
        m_tweenSequence = Tweens.Sequence();
        m_tweenSequence.Append(label.TweenLocalPosition(end, FADE_DURATION));
        m_tweenSequence.WithTarget(SceneObject).WhenCompleted(m_onRisen ??= Risen);
    }

    private void Risen()
    {
        m_tweenSequence = null;
        SceneObject.SetActive(false);
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    private void SetCritVisuals(bool criticalHit)
    {
        if (m_criticalHitIcon is not null)
        {
            m_criticalHitIcon.SceneObject.SetActive(criticalHit);
        }

        m_textLabel!.Color = criticalHit ? m_criticalHitColor : m_defaultHitColor;
    }
}
