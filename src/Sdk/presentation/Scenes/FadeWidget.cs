using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;

namespace ZMGameplay;

/// <summary>
/// A full-screen overlay that fades in or out: its UI group's alpha, and the background image's colour between
/// the transparent and the opaque colour. A fade out hides the overlay when it ends. On start it runs its authored
/// fade action with its own easing and time, in game time. A new fade stops the running one without its callback.
/// </summary>
public partial class FadeWidget : Behaviour
{
    private const string FADE_CALLBACK = "FadeWidget fade callback";

    public Color m_opaqueColor = Color.Black;
    public Color m_transparentColor = new(0f, 0f, 0f, 0f);
    public UIImage? m_backgroundImage;
    public int m_fadeTimeMs = 300;
    public ZMEase.Type m_fadeType = ZMEase.Type.LINEAR;
    public FadeAction m_fadeActionOnStart = FadeAction.NOTHING;

    private UIGroup? m_canvasGroup;
    private Routine? m_canvasFadeRoutine;
    private Routine? m_imageColorRoutine;

    /// <summary>True while the overlay's alpha routine runs.</summary>
    public bool IsFading => m_canvasFadeRoutine is { IsRunning: true };

    /// <summary>
    /// Fades in or out, or hides at once for <see cref="FadeAction.NOTHING"/> (without calling back). An ease of
    /// NONE takes the widget's own; a negative time takes the widget's own. The callback runs when the alpha
    /// fade ends (after hiding, for a fade out).
    /// </summary>
    public void Fade(FadeAction fadeAction, Action? fadeCompleteCallback = null, ZMEase.Type easeType = ZMEase.Type.NONE,
        int timeOverrideMs = -1, bool unscaledTime = false)
    {
        var ease = easeType == ZMEase.Type.NONE ? m_fadeType : easeType;
        var seconds = (timeOverrideMs < 0 ? m_fadeTimeMs : timeOverrideMs) / 1000f;
        switch (fadeAction)
        {
            case FadeAction.FADE_IN:
                Run(0f, 1f, m_transparentColor, m_opaqueColor, seconds, ease, unscaledTime, () => GuardedCall.Invoke(fadeCompleteCallback, FADE_CALLBACK));
                break;
            case FadeAction.FADE_OUT:
                Run(1f, 0f, m_opaqueColor, m_transparentColor, seconds, ease, unscaledTime, () =>
                {
                    Hide();
                    GuardedCall.Invoke(fadeCompleteCallback, FADE_CALLBACK);
                });
                break;
            case FadeAction.NOTHING:
                Hide();
                break;
        }
    }

    /// <summary>Switches the overlay off with no cover.</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        var group = Group();
        if (group is not null)
        {
            group.Alpha = 0f;
        }
    }

    protected override void Start()
    {
        m_canvasGroup = GetComponent<UIGroup>();
        if (m_canvasGroup is null)
        {
            Log.Error($"FadeWidget on '{Name}' has no UI group to fade; its fades end at once.");
        }

        Fade(m_fadeActionOnStart);
    }

    protected override void OnDestroy()
    {
        StopRoutine(m_canvasFadeRoutine);
        StopRoutine(m_imageColorRoutine);
        m_canvasFadeRoutine = null;
        m_imageColorRoutine = null;
    }

    private UIGroup? Group() => m_canvasGroup ??= GetComponent<UIGroup>();

    private void Run(float fromAlpha, float toAlpha, Color fromColour, Color toColour, float seconds, ZMEase.Type ease, bool unscaledTime, Action ended)
    {
        SceneObject.SetActive(true);
        StopRoutine(m_canvasFadeRoutine);
        StopRoutine(m_imageColorRoutine);
        m_canvasFadeRoutine = null;
        m_imageColorRoutine = null;
        if (m_backgroundImage.IsAlive())
        {
            m_imageColorRoutine = StartRoutine(CoroutineUtils.LerpGraphicColour(TweenTargets.Colour(m_backgroundImage!), fromColour, toColour,
                seconds, ease, clamp: true, unscaledTime: unscaledTime));
        }

        var group = Group();
        if (group is null)
        {
            ended();
            return;
        }

        m_canvasFadeRoutine = StartRoutine(CoroutineUtils.LerpAlpha(TweenTargets.Alpha(group), fromAlpha, toAlpha, seconds, ease,
            finishedCallback: ended, clamp: true, unscaledTime: unscaledTime));
    }
}
