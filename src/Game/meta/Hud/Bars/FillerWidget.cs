using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// A bar with a main fill and a trailing temporary fill, each a layer whose local x-scale is its fill (0 to 1). An
/// update punches the bar and moves one layer to <see cref="m_progress"/>, then the other, then hides the temporary
/// layer: the gap between the two shows what just changed. Every update adds its own chain; none is cancelled.
/// </summary>
public class FillerWidget : Behaviour
{
    /// <summary>The fill both layers take each time the widget is enabled.</summary>
    public float m_enabledFillAmount;

    /// <summary>Whether the temporary layer moves first (a loss: the main fill drops after it), else the main one (a gain).</summary>
    public bool m_tempFirst = true;

    /// <summary>The punch added to the bar's scale on an update.</summary>
    public Vector3 m_jumpScaleAmount = new(1.1f, 1.1f, 1.1f);

    /// <summary>The duration of the punch and of each fill tween.</summary>
    public float m_duration = 0.25f;

    /// <summary>The part that is punched.</summary>
    public Transform? m_scaleAnimBar;

    /// <summary>The main fill layer.</summary>
    public Transform? m_fillImage;

    /// <summary>The temporary fill layer, shown while a chain runs.</summary>
    public Transform? m_tempFillImage;

    /// <summary>The target fill of the next <see cref="UpdateFillAmount"/>; callers set it first.</summary>
    public float m_progress;

    /// <summary>The main layer's fill; written values are clamped to 0..1.</summary>
    public float FillAmount
    {
        get => ReadFill(m_fillImage);
        set => WriteFill(m_fillImage, value);
    }

    /// <summary>The temporary layer's fill; written values are clamped to 0..1.</summary>
    public float TempFillAmount
    {
        get => ReadFill(m_tempFillImage);
        set => WriteFill(m_tempFillImage, value);
    }

    /// <summary>Punches the bar and chains both layers toward <see cref="m_progress"/>, hiding the temporary layer at the end.</summary>
    public virtual void UpdateFillAmount()
    {
        if (m_scaleAnimBar.IsAlive())
        {
            Tweens.Kill(m_scaleAnimBar);
            m_scaleAnimBar.LocalScale = Vector3.One;
            m_scaleAnimBar.TweenPunchScale(m_jumpScaleAmount, m_duration, vibrato: 5, elasticity: 0.33f);
        }

        m_tempFillImage?.SceneObject.SetActive(true);
        var target = m_progress;
        if (m_tempFirst)
        {
            TweenTemp(target).WhenCompleted(() => TweenMain(target).WhenCompleted(HideTemp));
        }
        else
        {
            TweenMain(target).WhenCompleted(() => TweenTemp(target).WhenCompleted(HideTemp));
        }
    }

    protected override void OnEnable() => EnableFill();

    /// <summary>Run each time the widget is enabled: both layers take <see cref="m_enabledFillAmount"/>.</summary>
    protected virtual void EnableFill()
    {
        FillAmount = m_enabledFillAmount;
        TempFillAmount = m_enabledFillAmount;
    }

    protected override void OnDestroy()
    {
        // The chains write to the layers; they go with the bar.
        if (m_fillImage is not null)
        {
            Tweens.Kill(m_fillImage);
        }

        if (m_tempFillImage is not null)
        {
            Tweens.Kill(m_tempFillImage);
        }
    }

    private ValueTween<float> TweenMain(float target) =>
        Tweens.To(() => FillAmount, v => FillAmount = v, target, m_duration).WithTarget(m_fillImage);

    private ValueTween<float> TweenTemp(float target) =>
        Tweens.To(() => TempFillAmount, v => TempFillAmount = v, target, m_duration).WithTarget(m_tempFillImage);

    private void HideTemp()
    {
        if (m_tempFillImage.IsAlive())
        {
            m_tempFillImage.SceneObject.SetActive(false);
        }
    }

    private static float ReadFill(Transform? layer) => layer.IsAlive() ? layer.LocalScale.X : 0f;

    private static void WriteFill(Transform? layer, float value)
    {
        if (layer.IsAlive())
        {
            // NaN (a health over a zero maximum) reads as empty rather than poisoning the scale.
            layer.LocalScale = new Vector3(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f), 1f, 1f);
        }
    }
}
