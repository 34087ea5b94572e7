using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMAudio;
using ZMCore;
using ZMCore.Utils;

namespace ZMUserInterface;

/// <summary>
/// Base and launcher of every popup. <see cref="ShowPopup{T}(SceneObject, Action)"/> copies a template as the last
/// child of the persistent UI canvas and initialises it: the open count rises, <see cref="CoreEvents.PopupShown"/>
/// and <see cref="UIEvents.PopUpShown"/> are raised and the popup answers the system back event while it is the
/// only one open. <see cref="Close"/> plays the popup's "Outro" state when it has one, then calls the closed callback
/// and destroys the popup, whose destruction lowers the count again. A popup that cannot be set up is destroyed and
/// logged; only popups that were counted lower the count, so it never goes below zero, and only popups whose shown
/// event went out raise the closed event. Main thread only.
/// </summary>
public abstract class PopUpBase : ZMCore.Utils.BaseBehaviour
{
    /// <summary>Name of the closing state.</summary>
    public static readonly string ANIM_OUTRO = "Outro";

    /// <summary>Close type written by a close button.</summary>
    public const string CLOSE_TYPE_CLOSE = "Close";

    private static int s_popupsActive;

    protected Action? m_closedcallback;
    protected UIAnimator? m_uiAnimator;
    protected int m_analyticSchemaKey = -1;

    private bool m_shownEventRaised;
    private bool m_counted;
    private bool m_listensToBack;

    /// <summary>Copies <paramref name="templateObject"/> under the persistent canvas and initialises it; none (logged) when it cannot.</summary>
    public static T? ShowPopup<T>(SceneObject? templateObject, Action? closedCallback = null)
        where T : PopUpBase
    {
        if (!templateObject.IsAlive())
        {
            Log.Error($"A {typeof(T).Name} was asked for without a template; no popup is shown.");
            return null;
        }

        var canvas = Canopy.Core?.GetCanvas();
        if (!canvas.IsAlive())
        {
            Log.Error($"The popup '{templateObject.Name}' cannot be shown: there is no persistent UI canvas.");
            return null;
        }

        var copy = Instantiate(templateObject, canvas.Transform, worldPositionStays: false);
        copy.Transform.SetAsLastSibling();
        var popup = copy.GetComponent<T>();
        if (popup is null)
        {
            Log.Error($"The popup template '{templateObject.Name}' has no {typeof(T).Name} on its root; the copy is removed.");
            Destroy(copy);
            return null;
        }

        try
        {
            popup.m_shownEventRaised = true;
            CoreEvents.SendPopupShownEvent(popup);
            popup.InitialiseBase(closedCallback);
            return popup;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Setting up the popup '{templateObject.Name}'; it is removed");
            Destroy(copy);
            return null;
        }
    }

    /// <summary>Loads the template at <paramref name="templatePath"/> and shows it; none (logged) when the path names no template.</summary>
    public static T? ShowPopup<T>(string templatePath, Action? closedCallback = null)
        where T : PopUpBase
    {
        var template = string.IsNullOrEmpty(templatePath) ? null : Resources.Load<SceneObject>(templatePath);
        if (template is null)
        {
            Log.Error($"The popup template \"{templatePath}\" is missing; no popup is shown.");
            return null;
        }

        return ShowPopup<T>(template, closedCallback);
    }

    public static bool IsTherePopupActive() => s_popupsActive > 0;

    public static int NumPopupsActive() => s_popupsActive;

    static PopUpBase() => StaticState.Register(typeof(PopUpBase), ResetForTests);

    internal static void ResetForTests() => s_popupsActive = 0;

    /// <summary>Handler of a close button: records the close type "Close" unless one is set, then closes with sound.</summary>
    public void OnClosedPopUpPressed()
    {
        if (GetSchema() is { } schema && !schema.HasSetCloseType())
        {
            schema.SetCloseType(CLOSE_TYPE_CLOSE);
        }

        Close(true);
    }

    /// <summary>
    /// Closes the popup: the negative button sound (when asked and audio exists), then the "Outro" state with the
    /// closed callback and the destruction at its end, or both at once without one; the analytics event closes.
    /// A second call while the state plays starts it again; the callback still runs once.
    /// </summary>
    protected void Close(bool playAudio = true)
    {
        if (playAudio)
        {
            PlayCloseSound();
        }

        var outroStarted = m_uiAnimator.IsAlive() && m_uiAnimator.HasAnimationStateWithName(ANIM_OUTRO) &&
            m_uiAnimator.PlayAnimation(ANIM_OUTRO, FinishClose, 0f, false, 0f, 0);
        if (!outroStarted)
        {
            FinishClose();
        }

        // Not through GetSchema: a join would open a fresh event under a key that is already closed.
        if (m_analyticSchemaKey >= 0)
        {
            Canopy.Analytics?.CloseEventWithKey<PlayerPopupSchema>(m_analyticSchemaKey);
        }
    }

    /// <summary>
    /// Whether no open popup stands above this one. Popups are the canvas's last children, the newest last, so a
    /// popup opened over another (a prompt over an offer) can answer the back key itself while the shared handling,
    /// which closes only a lone popup, stays out.
    /// </summary>
    protected bool IsTopmostPopup()
    {
        if (Transform.Parent is not { } canvas)
        {
            return true;
        }

        for (var i = canvas.ChildCount - 1; i > Transform.GetSiblingIndex(); i--)
        {
            if (canvas.GetChild(i).SceneObject.GetComponent<PopUpBase>() is { m_counted: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the system back event may close this popup while it is the only one open.</summary>
    protected virtual bool AllowHardBackButtonPress() => true;

    /// <summary>Opens the popup analytics event once, typed by the popup's class name.</summary>
    protected void CreateSchema()
    {
        if (m_analyticSchemaKey >= 0 || Canopy.Analytics is not { } analytics)
        {
            return;
        }

        m_analyticSchemaKey = analytics.AddEventWithKey(new PlayerPopupSchema(PopupTypeName));
    }

    /// <summary>The open popup analytics event, or none when none was opened.</summary>
    protected PlayerPopupSchema? GetSchema()
    {
        if (m_analyticSchemaKey < 0 || Canopy.Analytics is not { } analytics)
        {
            return null;
        }

        var schema = analytics.GetOrJoinEventWithKey<PlayerPopupSchema>(m_analyticSchemaKey);
        schema?.SetPopupType(PopupTypeName);
        return schema;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_shownEventRaised)
        {
            m_shownEventRaised = false;
            GuardedCall.Invoke(CoreEvents.SendPopupClosedEvent, this, "Popup: PopupClosed");
        }

        if (m_counted)
        {
            m_counted = false;
            s_popupsActive--;
            GuardedCall.Invoke(UIEvents.SendPopUpShownEvent, s_popupsActive, "Popup: PopUpShown");
        }

        if (m_listensToBack)
        {
            m_listensToBack = false;
            CoreEvents.SystemBackPressed -= OnSystemBackPressed;
        }
    }

    private string PopupTypeName => GetType().FullName ?? GetType().Name;

    private void InitialiseBase(Action? closedCallback)
    {
        m_closedcallback = closedCallback;
        s_popupsActive++;
        m_counted = true;
        m_uiAnimator = GetComponent<UIAnimator>();
        CoreEvents.SystemBackPressed += OnSystemBackPressed;
        m_listensToBack = true;
        UIEvents.SendPopUpShownEvent(s_popupsActive);
    }

    private void OnSystemBackPressed()
    {
        if (s_popupsActive == 1 && AllowHardBackButtonPress())
        {
            Close(true);
        }
    }

    private void FinishClose()
    {
        GuardedCall.Invoke(m_closedcallback, "Popup: the closed callback");

        Destroy(SceneObject);
    }

    private static void PlayCloseSound()
    {
        if (Canopy.Audio is not { } audio)
        {
            return;
        }

        GuardedCall.Invoke(() => audio.PlaySFX(audio.AudioSoundList?.ButtonNegative, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f), "Popup: the close sound");
    }
}
