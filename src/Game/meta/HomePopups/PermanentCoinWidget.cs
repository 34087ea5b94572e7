using System.Globalization;
using System.Reflection;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMGameplay;
using ZMHaptics;

/// <summary>
/// The counter of one bank currency on the home screens. It follows the bank's money-changed event for its whole
/// life and counts to each new total in steps of a share of the gap (at least one unit, at least
/// <see cref="m_valueDelay"/> real seconds apart, with the tally sound and optional haptic ticks); a change shows its
/// amount in a pop-up ("+120", or " -50"). The text is the localised money format or the plain number between a
/// prefix and a suffix. The coin currency ("coin") is the bank's default currency.
/// </summary>
public class PermanentCoinWidget : Behaviour
{
    public const string COIN = "coin";
    public const string TEXT_PROPERTY = "text";
    public const string MONEY_FORMAT = "Generic.MoneyFormat";
    public const string ANIM_BANK_COINSADDED = "Bank-CoinsAdded";
    public const int TALLY_CHANNEL = 2;

    /// <summary>The text components looked for on the text object, by type name, in order.</summary>
    [ZMCore.Utils.SharedStatic("a constant table, never written")]
    public static readonly IReadOnlyList<string> SUPPORTED_TEXT_COMPONENTS = ["UILabel", "RichTextLabel", "WorldRichTextLabel"];

    internal string m_currencyID = string.Empty;
    internal SceneObject? m_currentMoney;
    internal UILabel? m_earnedAmountText;
    internal AnimatorHelper? m_animatorHelper;
    internal string m_currencyPrefix = string.Empty;
    internal string m_currencySuffix = string.Empty;
    internal bool m_localised;
    internal int m_valueInterpSpeed = 4;
    internal float m_valueDelay = 0.03f;
    internal bool m_hapticsEnabled;
    internal float m_timeBetweenHaptics = 0.2f;
    internal HapticsManager.HapticType m_hapticType = HapticsManager.HapticType.LIGHT;

    protected long m_value;
    protected long m_followValue;
    protected bool m_audioPlayed;
    protected float m_delayTimer;
    protected float m_hapticTimer;

    private Action<string>? m_textProperty;
    private bool m_subscribed;

    /// <summary>The target amount.</summary>
    public long Value => m_value;

    /// <summary>The amount on screen.</summary>
    public long FollowValue => m_followValue;

    public string CurrencyID => m_currencyID;

    /// <summary>The pop-up's text.</summary>
    public string EarnedAmountText => m_earnedAmountText?.Text ?? string.Empty;

    /// <summary>Shows <paramref name="currency"/> and its amount at once.</summary>
    public void SetCurrencyID(string currency)
    {
        m_currencyID = string.IsNullOrEmpty(currency) ? COIN : currency;
        m_value = m_followValue = FetchCurrentMoney();
        SetMoney();
    }

    /// <summary>A new target: animated, the shown value starts from the previous target; otherwise it jumps.</summary>
    public void SetValue(long newValue, bool animate)
    {
        if (animate)
        {
            if (newValue != m_value)
            {
                m_followValue = m_value;
            }
        }
        else
        {
            m_followValue = newValue;
        }

        m_value = newValue;
        SetMoney();
    }

    /// <summary>The localised money format of the shown amount, or prefix, plain number and suffix.</summary>
    public virtual string GetFormattedMoneyText()
    {
        if (m_localised)
        {
            var format = MetaTexts.Get(MONEY_FORMAT, "#,0");
            return m_followValue.ToString(format, CultureInfo.InvariantCulture);
        }

        return m_currencyPrefix + m_followValue.ToString(CultureInfo.InvariantCulture) + m_currencySuffix;
    }

    /// <summary>Writes the text through the resolved text property; nothing without one.</summary>
    public virtual void SetMoney() => m_textProperty?.Invoke(GetFormattedMoneyText());

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(m_currencyID))
        {
            m_currencyID = COIN;
        }

        ResolveTextProperty();
        GameCoreEvents.MoneyValueChanged += OnMoneyValueChanged;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            m_subscribed = false;
            GameCoreEvents.MoneyValueChanged -= OnMoneyValueChanged;
        }
    }

    protected override void OnEnable()
    {
        m_value = m_followValue = FetchCurrentMoney();
        SetMoney();
        if (m_valueInterpSpeed < 2)
        {
            m_valueInterpSpeed = 1;
        }
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void Update()
    {
        if (m_followValue != m_value)
        {
            m_delayTimer += Time.UnscaledDeltaTime;
            if (m_delayTimer < m_valueDelay)
            {
                return;
            }

            m_delayTimer = 0f;
            if (!m_audioPlayed)
            {
                m_audioPlayed = true;
                PlayTally(m_value > m_followValue);
            }

            var step = (m_value - m_followValue) / Math.Max(m_valueInterpSpeed, 1);
            m_followValue += step != 0 ? step : Math.Sign(m_value - m_followValue);
            SetMoney();
            TickHaptics();
        }
        else if (m_audioPlayed)
        {
            m_audioPlayed = false;
            MetaSfx.Stop(TALLY_CHANNEL);
        }
    }

    private void TickHaptics()
    {
        if (!m_hapticsEnabled)
        {
            return;
        }

        m_hapticTimer += Time.DeltaTime;
        if (m_hapticTimer >= m_timeBetweenHaptics)
        {
            if (Canopy.Haptics is not null)
            {
                Zemlo.TriggerHaptics(m_hapticType);
            }

            m_hapticTimer -= m_timeBetweenHaptics;
        }
    }

    private void OnMoneyValueChanged(long total, string currencyID, long change)
    {
        if (!IsMine(currencyID))
        {
            return;
        }

        if (total != m_value)
        {
            m_followValue = m_value;
        }

        m_value = total;
        SetMoney();
        if (m_earnedAmountText.IsAlive())
        {
            m_earnedAmountText.Text = (change > 0 ? "+" : " ") + change.ToString(CultureInfo.InvariantCulture);
        }

        if (m_animatorHelper.IsAlive())
        {
            var popUp = m_animatorHelper.SceneObject;
            popUp.SetActive(true);
            AnimationWaits.PlayThen(m_animatorHelper, ANIM_BANK_COINSADDED, () =>
            {
                if (popUp.IsAlive())
                {
                    popUp.SetActive(false);
                }
            }, nameof(PermanentCoinWidget));
        }
    }

    // The bank's default currency is the coin: its events carry no currency id.
    private bool IsMine(string? currencyID)
    {
        var id = string.IsNullOrEmpty(currencyID) ? COIN : currencyID;
        return string.Equals(id, string.IsNullOrEmpty(m_currencyID) ? COIN : m_currencyID, StringComparison.Ordinal);
    }

    private long FetchCurrentMoney()
    {
        var id = string.IsNullOrEmpty(m_currencyID) || m_currencyID == COIN ? null : m_currencyID;
        return Canopy.GameCore?.Bank.BaseBank?.FetchCurrentMoney(id) ?? 0;
    }

    private static void PlayTally(bool up)
    {
        if (Canopy.Audio is not { } audio || audio.AudioSoundList is not { } sounds)
        {
            return;
        }

        var clip = up ? sounds.CoinWidgetTallyUp : sounds.CoinWidgetTallyDown;
        if (clip?.audioClip is not null)
        {
            audio.PlaySFX(clip, 0, true, false, null, TALLY_CHANNEL, 1f);
        }
    }

    private void ResolveTextProperty()
    {
        if (!m_currentMoney.IsAlive())
        {
            return;
        }

        foreach (var name in SUPPORTED_TEXT_COMPONENTS)
        {
            foreach (var component in m_currentMoney.Components)
            {
                if (component.GetType().Name != name)
                {
                    continue;
                }

                var property = component.GetType().GetProperty(TEXT_PROPERTY, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase);
                if (property is { CanWrite: true } && property.PropertyType == typeof(string) && property.GetSetMethod(nonPublic: true) is { } setter)
                {
                    m_textProperty = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), component, setter);
                    return;
                }
            }
        }
    }
}
