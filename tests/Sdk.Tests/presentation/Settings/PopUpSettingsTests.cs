/*
 * Drives the settings popup from opening to closing and checks its effect on audio, haptics, save
 * data, analytics and opened links. The constructor registers the templates, builds the UI hooks
 * and hands the services to the static Canopy. A test then delivers remote settings and starts
 * haptics if it needs them, and only afterwards calls Open, which presses a real settings button.
 * Input comes from direct presses, scripted keys, a gamepad or the pointer, and frames have to be
 * run for it to take effect.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMAudio;
using ZMCore;
using ZMGameSettings;
using ZMGDPR;
using ZMHaptics;
using ZMLocalisation;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Presentation.Settings;

/// <summary>The settings popup over the SDK's services: save data, remote settings, audio with the shipped sounds, haptics, localisation.</summary>
public sealed class PopUpSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the SDK host exists before the managers below
    /// are created.
    /// </summary>
    private readonly SdkHost m_sdk = new();
    private readonly SaveDataManager m_saveData = new();
    private readonly RecordingAnalyticsManager m_analytics = new();
    private readonly DeliveringSettingsManager m_settings = new();
    private readonly AudioManager m_audio = new();
    private readonly HapticsManager m_haptics;

    /// <summary>
    /// The order matters: templates are registered before one is loaded by path, and the canvas and
    /// popup template are put on the hooks before CoreUI receives them.
    /// </summary>
    public PopUpSettingsTests()
    {
        PopupTemplates.Register();
        ToggleSwitchTemplate.Register();
        PopUpSettingsTemplate.Register();
        m_saveData.Initialise(null);
        UIEventSystem.Ensure();
        var hooks = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        hooks.m_canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        hooks.m_templateInfoPopUp = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>(PopupTemplates.INFO_PATH);
        Canopy.InitialiseCoreCanopy(m_saveData, null, null, null, null, new CoreUI(hooks), null, null, null, null);
        Canopy.InitialiseAnalyticsCanopy(m_analytics);
        Canopy.InitialiseGameSettingsCanopy(m_settings);
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        Canopy.InitialiseGDPRCanopy(new GDPRManager());

        // The audio interface sits on the hooks object and gets its authored content before the
        // manager is initialised with it, so the sound names the tests expect can be found.
        var audioHolder = hooks.SceneObject.AddComponent<AudioInterface>();
        audioHolder.UseAuthoredContent();
        m_audio.Initialise(audioHolder);
        Canopy.InitialiseAudioCanopy(m_audio);
        // Created and handed to Canopy, but not initialised here; StartHaptics does that once a
        // test has chosen the pad's abilities.
        m_haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        Canopy.InitialiseHapticsCanopy(m_haptics);
        // The probe is static and some tests replace it, so it is set back to online for each
        // test.
        InternetReachability.Probe = () => true;
    }

    /// <summary>
    /// Audio is disposed first, while the host it was created under still exists.
    /// </summary>
    public void Dispose()
    {
        m_audio.Dispose();
        m_sdk.Dispose();
    }

    /// <summary>
    /// Sets what the remote settings allow, which is separate from the player's own on or off
    /// choice in the audio manager.
    /// </summary>
    private void RemoteAudio(bool music, bool sfx) =>
        m_settings.Deliver(new GameSettings { audioSettings = new AudioSettings { enableMusic = music, enableSFX = sfx } });

    /// <summary>
    /// The pad is set and a frame is run before the manager is initialised, so the manager starts
    /// with the chosen pad state already in place. With false there is no pad, and the haptics row
    /// stays hidden.
    /// </summary>
    private void StartHaptics(bool rumble)
    {
        m_sdk.Host.Input.SetGamepad(rumble, rumble);
        m_sdk.Host.RunFrame();
        m_haptics.Initialise(new HapticsDesktop());
    }

    /// <summary>
    /// Opens the popup the way a player does. The extra frame lets its start logic run, so toggles
    /// and sounds can be checked as soon as this returns.
    /// </summary>
    private PopUpSettings Open()
    {
        new SceneObject("Settings").AddComponent<SettingsButton>().OnPress();
        var popup = EngineObject.FindFirstObjectOfType<PopUpSettings>();
        Assert.NotNull(popup);
        m_sdk.Host.RunFrame();
        return popup;
    }

    /// <summary>
    /// The clip last put on the effects channel, or null if it has none. It shows which sound was
    /// requested, not whether it is still playing.
    /// </summary>
    private string? SfxClip => m_audio.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.Clip?.Name;

    /// <summary>
    /// Music is allowed remotely but switched off by the player, so its toggle must be visible and
    /// show off. With all three toggle rows present, the panel has its full height.
    /// </summary>
    [Fact]
    public void On_start_each_allowed_toggle_shows_its_switch_and_the_positive_sound_plays()
    {
        RemoteAudio(music: true, sfx: true);
        m_audio.MusicEnabled = false;
        StartHaptics(rumble: true);

        var popup = Open();

        Assert.True(popup.m_soundToggle!.SceneObject.ActiveSelf);
        Assert.Equal(PopUpSettings.ANIM_ON, popup.m_soundToggle.GetCurrentAnim());
        Assert.Equal(PopUpSettings.ANIM_OFF, popup.m_musicToggle!.GetCurrentAnim());
        Assert.True(popup.m_hapticToggleGroup!.ActiveSelf);
        Assert.Equal(PopUpSettings.ANIM_ON, popup.m_hapticToggle!.GetCurrentAnim());
        Assert.Equal(PopUpSettingsTemplate.PANEL_HEIGHT, popup.m_panel!.Size.Y);
        Assert.Equal("ButtonPositive", SfxClip);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        // A device that names no region is inside the consent rules: the button manages consent.
        Assert.Equal("Consent management", popup.m_privacyPolicyButton!.GetComponentInChildren<UILabel>()!.Text);
    }

    /// <summary>
    /// Exactly one audio toggle shows in each case, and the haptics row is hidden because no pad is
    /// connected. The effects flag governs the sound toggle and the music flag the music toggle.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    public void A_toggle_the_remote_settings_switch_off_is_hidden(bool music, bool sfx, bool soundShown, bool musicShown)
    {
        RemoteAudio(music, sfx);
        StartHaptics(rumble: false);

        var popup = Open();

        Assert.Equal(soundShown, popup.m_soundToggle!.SceneObject.ActiveInHierarchy);
        Assert.Equal(musicShown, popup.m_musicToggle!.SceneObject.ActiveInHierarchy);
        Assert.False(popup.m_hapticToggleGroup!.ActiveSelf);

        // The hidden rows take their labels with them and leave no gap: the rows that show and the two buttons
        // follow one another from the top, and the panel is shorter by each hidden row.
        m_sdk.Host.RunSeconds(1f);
        // The button's grandparent is the column that holds the rows.
        var body = (UIRect)popup.m_privacyPolicyButton!.Transform.Parent!.Parent!;
        var shown = body.Children.OfType<UIRect>().Where(r => r.SceneObject.ActiveSelf).ToList();
        // One audio row plus the privacy and feedback buttons.
        Assert.Equal(3, shown.Count);
        // Edges are compared in screen points with half a point of tolerance, which absorbs
        // rounding in the layout.
        Assert.Equal(body.LocalToScreenPoint(new Vector2(0f, body.Rect.YMax)).Y, Top(shown[0]), 0.5f);
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.Equal(Bottom(shown[i - 1]), Top(shown[i]), 0.5f);
        }

        // Two rows are missing, one audio toggle and haptics, so the panel loses two row heights.
        Assert.Equal(PopUpSettingsTemplate.PANEL_HEIGHT - 2 * PopUpSettingsTemplate.ROW_HEIGHT, popup.m_panel!.Size.Y);
    }

    /// <summary>
    /// No remote settings are delivered here, so the popup falls back on the default record. The
    /// check uses ActiveInHierarchy because a toggle can be hidden through its parent.
    /// </summary>
    [Fact]
    public void With_the_default_record_both_audio_toggles_are_hidden()
    {
        var popup = Open();

        Assert.False(popup.m_soundToggle!.SceneObject.ActiveInHierarchy);
        Assert.False(popup.m_musicToggle!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Y grows upwards in a rect, so YMax is the upper edge; Bottom uses Y, the lower one.
    /// </summary>
    private static float Top(UIRect rect) => rect.LocalToScreenPoint(new Vector2(0f, rect.Rect.YMax)).Y;

    private static float Bottom(UIRect rect) => rect.LocalToScreenPoint(new Vector2(0f, rect.Rect.Y)).Y;

    /// <summary>
    /// Each press must change the audio manager, the animation, the sound, the save data and the
    /// analytics together.
    /// </summary>
    [Fact]
    public void Pressing_the_sound_toggle_twice_restores_the_switch_saving_and_reporting_each_change()
    {
        RemoteAudio(music: true, sfx: true);
        var popup = Open();
        var toggle = popup.m_soundToggle!.GetComponent<UIButton>()!;

        toggle.Press();
        m_sdk.Host.RunFrame();
        Assert.False(m_audio.SFXEnabled);
        Assert.Equal(PopUpSettings.ANIM_SLIDEOFF, popup.m_soundToggle.GetCurrentAnim());
        Assert.Equal("ButtonNegative", SfxClip);
        // The fallback is the opposite of the expected value, so the check fails if nothing was
        // saved. The second half does the same with false.
        Assert.False(m_saveData.GetBool(BucketAudio.SFX_ENABLED, null, true));

        toggle.Press();
        m_sdk.Host.RunFrame();
        Assert.True(m_audio.SFXEnabled);
        Assert.Equal(PopUpSettings.ANIM_SLIDEON, popup.m_soundToggle.GetCurrentAnim());
        Assert.Equal("ButtonPositive", SfxClip);
        Assert.True(m_saveData.GetBool(BucketAudio.SFX_ENABLED, null, false));
        // Off is reported as 0 and on as 1, in the order of the presses.
        Assert.Equal([0, 1], m_analytics.Of<PlayerInteractionSchema>().Select(e => e.ActionValue));
        Assert.All(m_analytics.Of<PlayerInteractionSchema>(), e => Assert.Equal("Audio SFX", e.ActionContext));
    }

    /// <summary>
    /// Both toggles are pressed before a single frame is run. Sound must stay on, which proves that
    /// the presses don't reach a neighbouring setting, and the events must keep the order of the
    /// presses.
    /// </summary>
    [Fact]
    public void The_music_and_haptics_toggles_switch_their_own_settings()
    {
        RemoteAudio(music: true, sfx: true);
        StartHaptics(rumble: true);
        var popup = Open();

        popup.m_musicToggle!.GetComponent<UIButton>()!.Press();
        popup.m_hapticToggle!.GetComponent<UIButton>()!.Press();
        m_sdk.Host.RunFrame();

        Assert.False(m_audio.MusicEnabled);
        Assert.True(m_audio.SFXEnabled);
        Assert.False(m_haptics.HapticsEnabled);
        Assert.Equal(PopUpSettings.ANIM_SLIDEOFF, popup.m_hapticToggle.GetCurrentAnim());
        Assert.Equal(["Audio Music", "Haptics"], m_analytics.Of<PlayerInteractionSchema>().Select(e => e.ActionContext));
    }

    /// <summary>
    /// The same button is pressed online and then offline. Online it opens a mail link with the
    /// positive sound; offline it shows the info popup with the negative one.
    /// </summary>
    [Fact]
    public void The_support_mail_opens_with_an_encoded_subject_and_body_when_online_and_the_info_popup_explains_offline()
    {
        var popup = Open();

        popup.m_feedbackButton!.Press();

        var address = Assert.Single(m_sdk.Host.Runtime.Platform.OpenedUrls);
        // In the encoded body %3A is the colon and %20 a space, so it starts with "Player ID: ".
        // The ID that follows is left unchecked.
        Assert.StartsWith("mailto:support@tarmacblitz.example?subject=TarmacBlitz%20support&body=Player%20ID%3A%20", address, StringComparison.Ordinal);
        Assert.DoesNotContain(" ", address, StringComparison.Ordinal);
        Assert.Equal("ButtonPositive", SfxClip);

        InternetReachability.Probe = () => false;
        popup.m_feedbackButton.Press();

        // Still the one link from the first press, so the offline press opened nothing.
        Assert.Single(m_sdk.Host.Runtime.Platform.OpenedUrls);
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        Assert.NotNull(EngineObject.FindFirstObjectOfType<PopUpInfo>());
        Assert.Equal("ButtonNegative", SfxClip);
    }

    /// <summary>
    /// Walks the whole popup in one pass, from the sound switch down to the close button, mixing
    /// keyboard and pad to show that both move the same selection. The steps depend on each other,
    /// so adding or removing a row changes the later ones.
    /// </summary>
    [Fact]
    public void Keys_and_the_pad_walk_the_popup_work_its_switches_and_come_back_from_the_info_popup_over_it()
    {
        RemoteAudio(music: true, sfx: true);
        StartHaptics(rumble: true);
        var popup = Open();
        var host = m_sdk.Host;
        host.RunSeconds(1f);
        // Reads the current selection on each call, and gives null when nothing is selected.
        string? Selected() => UIEventSystem.Current!.SelectedObject?.Name;

        TestUI.TapKey(host, Key.Down);
        Assert.Equal("SoundToggle", Selected()); // the switch the popup names first
        TestUI.TapKey(host, Key.Left);
        Assert.False(m_audio.SFXEnabled);
        TestUI.TapKey(host, Key.Left); // off already: left keeps it off
        Assert.False(m_audio.SFXEnabled);
        // Left and right set a direction rather than toggle: after two lefts, one right is enough
        // to switch the sound on.
        TestUI.TapKey(host, Key.Right);
        Assert.True(m_audio.SFXEnabled);
        Assert.Equal(PopUpSettings.ANIM_SLIDEON, popup.m_soundToggle!.GetCurrentAnim());

        TestUI.TapPad(host, GamepadButton.DPadDown);
        Assert.Equal("MusicToggle", Selected());
        // South on the pad and Enter on the keyboard both press the selected switch, whereas left
        // and right set its state.
        TestUI.TapPad(host, GamepadButton.South);
        Assert.False(m_audio.MusicEnabled);
        TestUI.TapKey(host, Key.Down);
        TestUI.TapKey(host, Key.Enter);
        Assert.False(m_haptics.HapticsEnabled);
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("PrivacyButton", Selected());
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("FeedbackButton", Selected());

        // Being offline makes the feedback button open the info popup instead of a mail link,
        // which gives the test a second popup on top.
        InternetReachability.Probe = () => false;
        TestUI.TapKey(host, Key.Enter);
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        host.RunSeconds(0.5f);
        Assert.Equal("OkButton", Selected()); // the info popup covers the settings: the keys move into it
        // The info popup has nowhere else to go, so Up must not slip back to the settings
        // underneath.
        TestUI.TapKey(host, Key.Up);
        Assert.Equal("OkButton", Selected());
        TestUI.TapPad(host, GamepadButton.South);
        host.RunSeconds(1f);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        // Closing the info popup returns the selection to the button that opened it.
        Assert.Equal("FeedbackButton", Selected());

        TestUI.TapKey(host, Key.Down);
        Assert.Equal("CloseButton", Selected());
        TestUI.TapKey(host, Key.Space);
        host.RunSeconds(1f);
        Assert.False(popup.IsAlive());
    }

    /// <summary>
    /// Reserved characters are escaped as their UTF-8 bytes, so "é" becomes the two bytes C3 A9. A
    /// literal plus becomes %2B and can't be mistaken for a space.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("x&y=z?", "x%26y%3Dz%3F")]
    [InlineData("café", "caf%C3%A9")]
    [InlineData("line\nnext", "line%0Anext")]
    public void Texts_are_form_encoded_with_spaces_as_percent_twenty(string text, string expected) =>
        Assert.Equal(expected, PopUpSettings.MyEscapeURL(text));

    /// <summary>
    /// The sound is set within the close call itself, but the popup goes only after its outro, so a
    /// second is run before checking that it is gone.
    /// </summary>
    [Fact]
    public void Closing_plays_the_negative_sound_and_removes_the_popup_after_its_outro()
    {
        var popup = Open();

        popup.OnClosePressed();
        Assert.Equal("ButtonNegative", SfxClip);
        m_sdk.Host.RunSeconds(1f);

        Assert.False(popup.IsAlive());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// Goes through raycasting and pointer events instead of calling Press on the button, so an
    /// element covering the switch would make it fail.
    /// </summary>
    [Fact]
    public void A_tap_on_a_shown_toggle_switches_it_through_the_pointer()
    {
        RemoteAudio(music: true, sfx: true);
        var popup = Open();
        m_sdk.Host.RunSeconds(1f);
        var toggle = (UIRect)popup.m_musicToggle!.Transform;

        // The switch's pivot is its right edge: press a little to its left, inside the track.
        var at = toggle.LocalToScreenPoint(new Vector2(-20f, 0f));
        var hits = new List<UIRaycastHit>();
        UIEventSystem.Current!.RaycastAll(at, hits);
        // The first hit is the one that receives the press. On failure the message lists
        // everything under the point.
        Assert.True(hits.Count > 0 && hits[0].SceneObject.Name == "MusicToggle", $"{at}: " + string.Join(", ", hits.Select(h => h.SceneObject.Name)));
        TestUI.Press(m_sdk.Host, at);

        Assert.False(m_audio.MusicEnabled);
    }
}
