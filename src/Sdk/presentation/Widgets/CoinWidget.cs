using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;
using ZMCore;
using ZMGameCore;
using ZMHaptics;

namespace ZMUserInterface;

/// <summary>
/// Shows the amount of one bank currency and counts to every new amount instead of jumping: each step closes a
/// share of the remaining gap (at least one unit), at most one step per <see cref="m_valueDelay"/> seconds, with an
/// optional light haptic tick. The text is the localised money format, a short form with a magnitude suffix
/// (1.5K, 2.0M, then "aa" to "zz"), or the plain number between a prefix and a suffix. It follows the bank's
/// money-changed event for its whole life, so its target stays current while it is switched off.
/// </summary>
public class CoinWidget : Behaviour
{
    public const string TEXT_PROPERTY = "text";
    public const string MONEY_FORMAT = "Generic.MoneyFormat";
    public const double DIVISOR_FACTOR = 1000.0;

    /// <summary>The label kinds looked for on the text object, in order.</summary>
    [SharedStatic("a constant table, never written")]
    public static readonly Type[] SUPPORTED_TEXT_COMPONENTS = [typeof(UILabel)];

    [SharedStatic("a constant table, never written")]
    private static readonly string[] s_suffixes = BuildSuffixes();

    internal string m_currencyID = string.Empty;
    internal SceneObject? m_currentMoney;
    internal string m_currencyPrefix = string.Empty;
    internal string m_currencySuffix = string.Empty;
    internal bool m_localised;
    internal bool m_useParsing;
    internal int m_valueInterpSpeed = 4;
    internal float m_valueDelay = 0.03f;
    internal bool m_hapticsEnabled;
    internal float m_timeBetweenHaptics = 0.2f;
    internal HapticsManager.HapticType m_hapticType = HapticsManager.HapticType.LIGHT;

    protected long m_value;
    protected long m_followValue;
    protected float m_delayTimer;
    protected float m_hapticTimer;
    private UILabel? m_label;
    private string? m_cultureLanguage;
    private CultureInfo m_culture = CultureInfo.InvariantCulture;

    /// <summary>The magnitude suffixes: "", K, M, B, T, then "aa" to "zz"; index k stands for 1000 to the power k.</summary>
    public static IReadOnlyList<string> Suffixes => s_suffixes;

    /// <summary>The amount the counter is heading for.</summary>
    public long Value => m_value;

    /// <summary>The amount on screen.</summary>
    public long FollowValue => m_followValue;

    /// <summary>The currency shown; setting it shows that currency's amount at once.</summary>
    public string CurrencyID => m_currencyID;

    /// <summary>Shows <paramref name="currency"/> and its current amount at once (no counting).</summary>
    public void SetCurrencyID(string? currency)
    {
        m_currencyID = currency ?? string.Empty;
        m_value = m_followValue = FetchCurrentMoney();
        SetMoney();
    }

    /// <summary>Sets the target; with <paramref name="animate"/> the display counts to it from the previous target, else it jumps.</summary>
    public void SetValue(long newValue, bool animate = true)
    {
        Retarget(newValue);
        if (!animate)
        {
            m_followValue = newValue;
            SetMoney();
        }
    }

    /// <summary>The text for the amount on screen.</summary>
    public virtual string GetFormattedMoneyText()
    {
        if (m_localised)
        {
            return m_followValue.ToString(Zemlo.GetLocalisedText(MONEY_FORMAT), LanguageCulture());
        }

        if (m_useParsing)
        {
            return ParseNumber(m_followValue);
        }

        return m_currencyPrefix + m_followValue.ToString(CultureInfo.InvariantCulture) + m_currencySuffix;
    }

    /// <summary>Writes the text to the label, when one was found.</summary>
    public virtual void SetMoney()
    {
        if (m_label.IsAlive())
        {
            m_label.Text = GetFormattedMoneyText();
        }
    }

    /// <summary>
    /// The short form: the value divided by 1000 while it stays at 1000 or more, with one decimal and the suffix of
    /// the number of divisions (999 gives 999.0, 1,500 gives 1.5K, 999,950 gives 1000.0K).
    /// </summary>
    public static string ParseNumber(long value)
    {
        var x = (float)value;
        var k = 0;
        if (value >= 1000)
        {
            do
            {
                x = (float)(x / DIVISOR_FACTOR);
                k++;
            }
            while (x >= 1000f && k < s_suffixes.Length - 1);
        }

        return x.ToString("F1", CultureInfo.InvariantCulture) + s_suffixes[k];
    }

    protected override void Awake()
    {
        FindLabel();
        GameCoreEvents.MoneyValueChanged += HandleMoneyValueChanged;
    }

    protected override void OnEnable()
    {
        m_value = m_followValue = FetchCurrentMoney();
        SetMoney();
        if (m_valueInterpSpeed < 1)
        {
            m_valueInterpSpeed = 1;
        }
    }

    protected override void OnDestroy() => GameCoreEvents.MoneyValueChanged -= HandleMoneyValueChanged;

    protected override void Update() => UpdateVisuals();

    /// <summary>One counting step at most per frame, once <see cref="m_valueDelay"/> has passed since the last.</summary>
    protected void UpdateVisuals()
    {
        if (m_followValue == m_value)
        {
            return;
        }

        var dt = Time.DeltaTime;
        m_delayTimer += dt;
        if (m_delayTimer < m_valueDelay)
        {
            return;
        }

        m_delayTimer = 0f;
        var step = (m_value - m_followValue) / Math.Max(1, m_valueInterpSpeed);
        if (step == 0)
        {
            step = m_value > m_followValue ? 1 : -1;
        }

        m_followValue += step;
        if (m_hapticsEnabled)
        {
            m_hapticTimer += dt;
            if (m_hapticTimer >= m_timeBetweenHaptics)
            {
                Zemlo.TriggerHaptics(m_hapticType);
                m_hapticTimer -= m_timeBetweenHaptics;
            }
        }

        SetMoney();
    }

    private static string[] BuildSuffixes()
    {
        var suffixes = new List<string> { string.Empty, "K", "M", "B", "T" };
        for (var a = 'a'; a <= 'z'; a++)
        {
            for (var b = 'a'; b <= 'z'; b++)
            {
                suffixes.Add(string.Concat(a, b));
            }
        }

        return [.. suffixes];
    }

    private void HandleMoneyValueChanged(long newAmount, string currencyID, long diffAmount)
    {
        if (!IsShownCurrency(currencyID ?? string.Empty))
        {
            return;
        }

        Retarget(newAmount);
    }

    // An empty id is the bank's reward currency, as the banks read it; some banks announce that currency under its
    // own id (the live-ops bank), others under the empty one, and the counter follows it either way.
    private bool IsShownCurrency(string currencyID)
    {
        var shown = m_currencyID ?? string.Empty;
        if (string.Equals(currencyID, shown, StringComparison.Ordinal))
        {
            return true;
        }

        var reward = Canopy.GameCore?.Bank.BaseBank?.GetGameRewardCurrencyID();
        if (string.IsNullOrEmpty(reward))
        {
            return false;
        }

        return shown.Length == 0 ? string.Equals(currencyID, reward, StringComparison.Ordinal) :
            currencyID.Length == 0 && string.Equals(shown, reward, StringComparison.Ordinal);
    }

    /// <summary>A new target: a count in progress is cut short at the previous target, and counting starts from there.</summary>
    private void Retarget(long newAmount)
    {
        if (newAmount != m_value)
        {
            m_followValue = m_value;
        }

        m_value = newAmount;
        SetMoney();
    }

    private long FetchCurrentMoney() => Canopy.GameCore?.Bank.BaseBank?.FetchCurrentMoney(string.IsNullOrEmpty(m_currencyID) ? null : m_currencyID) ?? 0;

    private void FindLabel()
    {
        if (!m_currentMoney.IsAlive())
        {
            return;
        }

        foreach (var kind in SUPPORTED_TEXT_COMPONENTS)
        {
            if (kind == typeof(UILabel) && m_currentMoney.GetComponent<UILabel>() is { } label)
            {
                m_label = label;
                return;
            }
        }
    }

    private CultureInfo LanguageCulture()
    {
        var language = Canopy.Localisation?.GetCurrentLanguage();
        if (language != m_cultureLanguage)
        {
            m_cultureLanguage = language;
            try
            {
                m_culture = string.IsNullOrEmpty(language) ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language.Replace('_', '-'));
            }
            catch (CultureNotFoundException)
            {
                m_culture = CultureInfo.InvariantCulture;
            }
        }

        return m_culture;
    }
}
