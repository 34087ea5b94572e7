using System.Globalization;
using System.Reflection;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;

/// <summary>
/// The run's coin counter: the shown value counts toward the target in steps of a share of the gap, at most one
/// step per frame and at least <see cref="m_valueDelay"/> of real time apart, with the tally sound on channel 2 from
/// the first step to the last. A pick-up shows "+amount" in a pop-up. The number is written through the text
/// component's "text" property, found once when the counter is created.
/// </summary>
public class CoinsCollectedWidget : Behaviour
{
    public const string ANIM_BANK_COINSADDED = "Bank-CoinsAdded";

    /// <summary>The property the number is written through, matched without regard to case (C# names it "Text").</summary>
    public const string TEXT_PROPERTY = "text";

    /// <summary>The sound channel of the tally.</summary>
    public const int TALLY_CHANNEL = 2;

    /// <summary>The pop-up with the amount just added; its object is the pop-up.</summary>
    public AnimatorHelper? m_animatorHelper;

    /// <summary>The counter's text component (any component with a string "text" property).</summary>
    public Component? m_text;

    /// <summary>The pop-up's label.</summary>
    public UILabel? m_earnedText;

    /// <summary>Divisor of each count step.</summary>
    public int m_valueInterpSpeed = 4;

    /// <summary>Real time between count steps.</summary>
    public float m_valueDelay = 0.03f;

    /// <summary>The target value.</summary>
    public long m_value;

    /// <summary>The value shown.</summary>
    public long m_followValue;

    /// <summary>Whether the tally sound has started for the current count.</summary>
    public bool m_audioPlayed;

    /// <summary>Real time since the last step.</summary>
    public float m_delayTimer;

    private Component? m_textComponent;
    private Action<string>? m_textProperty;
    private long m_written = long.MinValue;

    protected override void Awake()
    {
        ResolveTextProperty();
        GameplayEvents.CoinCollected += OnCoinCollected;
    }

    protected override void OnDestroy() => GameplayEvents.CoinCollected -= OnCoinCollected;

    protected override void OnEnable()
    {
        SetValue(PlayerProgressManager.Instance?.CollectedCoin ?? 0, false);
        if (m_valueInterpSpeed < 2)
        {
            m_valueInterpSpeed = 1;
        }
    }

    /// <summary>Sets the target: animated, the shown value first jumps to the previous target and counts on from there; otherwise it jumps to the new one.</summary>
    public void SetValue(long newValue, bool animate)
    {
        m_animatorHelper?.SceneObject.SetActive(false);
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
        }
        else if (m_audioPlayed)
        {
            m_audioPlayed = false;
            Zemlo.StopSFX(TALLY_CHANNEL);
        }
    }

    /// <summary>Writes the shown value to the label (nothing without a text component or its property).</summary>
    protected virtual void SetMoney()
    {
        if (m_textProperty is null || m_followValue == m_written)
        {
            return;
        }

        m_written = m_followValue;
        m_textProperty(m_followValue.ToString(CultureInfo.InvariantCulture));
    }

    private void OnCoinCollected(int total, int added)
    {
        if (m_earnedText is not null)
        {
            m_earnedText.Text = "+" + added.ToString(CultureInfo.InvariantCulture);
        }

        SetValue(total, true);
        if (m_animatorHelper is not null)
        {
            m_animatorHelper.SceneObject.SetActive(true);
            m_animatorHelper.Play(ANIM_BANK_COINSADDED);
        }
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
        m_textComponent = m_text;
        var property = m_textComponent?.GetType().GetProperty(TEXT_PROPERTY,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase);
        if (property is { CanWrite: true } && property.PropertyType == typeof(string) && property.GetSetMethod(nonPublic: true) is { } setter)
        {
            // A delegate bound once: each write is a plain call, without reflection's argument array.
            m_textProperty = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), m_textComponent, setter);
        }
    }
}
