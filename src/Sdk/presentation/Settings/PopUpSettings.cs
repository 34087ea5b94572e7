using System.Net;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMAudio;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The settings popup: switches for sound effects, music and haptics, the consent service's privacy screen and a
/// support e-mail. It reads every switch when it starts and changes them only through the facade, which saves them;
/// a toggle the remote settings switch off, or the haptics of a device without them, is hidden with its row, and the
/// panel closes up around it.
/// </summary>
public class PopUpSettings : PopUpBase
{
    public const string PATH = "Prefabs/Popups/PopUpSettings";

    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";

    public const string EMAIL_RECIPIENT_KEY = "SettingsScreen.EmailRecipient";
    public const string EMAIL_SUBJECT_KEY = "SettingsScreen.EmailSubject";
    public const string EMAIL_BODY_KEY = "SettingsScreen.EmailBody";
    public const string GAME_NAME_KEY = "Generic.GameName";
    public const string PRIVACY_POLICY_KEY = "PopUpSettings.PrivacyPolicy";

    internal UIAnimator? m_soundToggle;
    internal UIAnimator? m_musicToggle;
    internal UIAnimator? m_hapticToggle;
    internal SceneObject? m_hapticToggleGroup;

    // The rows of the two audio switches (switch and label), hidden with their switch.
    internal SceneObject? m_soundToggleGroup;
    internal SceneObject? m_musicToggleGroup;

    // The panel, shortened by a row's height for each hidden row, so that nothing leaves a gap.
    internal UIRect? m_panel;
    internal float m_fullPanelHeight;
    internal float m_rowHeight;
    internal UIButton? m_feedbackButton;
    internal UIButton? m_privacyPolicyButton;

    /// <summary>Percent-encodes a text as a form would (UTF-8), with every space as "%20".</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);

    public void OnSoundTogglePressed()
    {
        if (Canopy.Audio is not { } audio)
        {
            return;
        }

        audio.SFXEnabled = !audio.SFXEnabled;
        Slide(m_soundToggle, audio.SFXEnabled);
    }

    public void OnMusicTogglePressed()
    {
        if (Canopy.Audio is not { } audio)
        {
            return;
        }

        audio.MusicEnabled = !audio.MusicEnabled;
        Slide(m_musicToggle, audio.MusicEnabled);
    }

    public void OnHapticTogglePressed()
    {
        if (Canopy.Haptics is not { } haptics)
        {
            return;
        }

        haptics.SetEnabled(!haptics.GetEnabled());
        Slide(m_hapticToggle, haptics.GetEnabled());
    }

    /// <summary>Opens the support e-mail when the device is online; offline, the information popup explains.</summary>
    public void OnEmailPressed()
    {
        var reachable = InternetReachability.IsReachable;
        if (reachable)
        {
            AppPlatform.OpenUrl(BuildEmailAddress());
        }
        else
        {
            Canopy.Core?.ShowPopUpInfo(null);
        }

        PlayButtonSound(reachable);
    }

    public void OnPrivacyPolicyPressed() => Canopy.GDPR?.OnPrivacyButtonClicked();

    public void OnClosePressed()
    {
        Close(true);
        PlayButtonSound(false);
    }

    /// <summary>The "mailto:" address of the support e-mail: recipient, then the encoded subject (with the game's name) and body (with the player id).</summary>
    public static string BuildEmailAddress()
    {
        var recipient = Localised(EMAIL_RECIPIENT_KEY);
        var subject = MyEscapeURL(Zemlo.FillPlaceholders(Localised(EMAIL_SUBJECT_KEY), [Localised(GAME_NAME_KEY)]));
        var playerId = Canopy.Server is { } server ? server.GetPlayerID() : string.Empty;
        var body = MyEscapeURL(Zemlo.FillPlaceholders(Localised(EMAIL_BODY_KEY), [playerId]));
        return "mailto:" + recipient + "?subject=" + subject + "&body=" + body;
    }

    protected override void Start()
    {
        var remote = Canopy.GameSettings?.GetGameSettings()?.audioSettings;
        var audio = Canopy.Audio;
        ShowToggle(m_soundToggle, m_soundToggleGroup, remote?.enableSFX ?? true, audio?.SFXEnabled ?? false);
        ShowToggle(m_musicToggle, m_musicToggleGroup, remote?.enableMusic ?? true, audio?.MusicEnabled ?? false);

        var haptics = Canopy.Haptics;
        if (m_hapticToggleGroup.IsAlive())
        {
            m_hapticToggleGroup.SetActive(haptics?.GetSupported() ?? false);
        }

        if (m_hapticToggle.IsAlive() && m_hapticToggle.SceneObject.ActiveInHierarchy)
        {
            m_hapticToggle.PlayAnimation(haptics?.GetEnabled() == true ? ANIM_ON : ANIM_OFF);
        }

        CloseUpHiddenRows();

        if (m_privacyPolicyButton.IsAlive() && m_privacyPolicyButton.GetComponentInChildren<UILabel>() is { } privacyLabel)
        {
            // An empty answer (no consent service yet) shows the plain privacy caption rather than a blank button.
            var privacyText = Canopy.GDPR?.GetPrivacyButtonText();
            privacyLabel.Text = string.IsNullOrEmpty(privacyText) ? Localised(PRIVACY_POLICY_KEY) : privacyText;
        }

        PlayButtonSound(true);
    }

    private static void ShowToggle(UIAnimator? toggle, SceneObject? group, bool allowed, bool on)
    {
        if (!toggle.IsAlive())
        {
            return;
        }

        (group.IsAlive() ? group : toggle.SceneObject).SetActive(allowed);
        if (allowed)
        {
            toggle.PlayAnimation(on ? ANIM_ON : ANIM_OFF);
        }
    }

    private void CloseUpHiddenRows()
    {
        if (!m_panel.IsAlive())
        {
            return;
        }

        var hidden = 0;
        foreach (var row in (ReadOnlySpan<SceneObject?>)[m_soundToggleGroup, m_musicToggleGroup, m_hapticToggleGroup])
        {
            if (row.IsAlive() && !row.ActiveSelf)
            {
                hidden++;
            }
        }

        m_panel.SizeDelta = new System.Numerics.Vector2(m_panel.SizeDelta.X, m_fullPanelHeight - hidden * m_rowHeight);
    }

    private static void Slide(UIAnimator? toggle, bool on)
    {
        if (toggle.IsAlive())
        {
            toggle.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        }

        PlayButtonSound(on);
    }

    private static void PlayButtonSound(bool positive)
    {
        if (Canopy.Audio is not { } audio)
        {
            return;
        }

        var list = audio.AudioSoundList;
        audio.PlaySFX(positive ? list?.ButtonPositive : list?.ButtonNegative, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
    }

    private static string Localised(string key) => Canopy.Localisation?.GetLocalisedString(key) ?? ZMLocalisation.TextManager.KEY_NOT_FOUND;
}
