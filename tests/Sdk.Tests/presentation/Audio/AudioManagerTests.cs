/*
 * Checks AudioManager on a mixer with four groups and four snapshots, one per combination of music
 * and effects being on. The constructor builds the mixer and the holder, and Start then hands the
 * holder to a new manager, which makes one channel per group. Tests set saved or remote switches,
 * raise the static core and ad events and read the mixer's current snapshot, or play silent clips
 * and let the host run so that volume, position and callbacks advance.
 */
using System.Numerics;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAds.Ads;
using ZMAnalytics;
using ZMAudio;
using ZMCore;
using ZMGameSettings;
using EngineAudio = TarmacBlitz.Engine.Audio.Audio;

namespace TarmacBlitz.Game.Tests.Presentation.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly AudioMixer m_mixer = new();
    private readonly TestAudioHolder m_holder;
    private AudioManager m_audio = null!;

    public AudioManagerTests()
    {
        // Steps of 10 ms keep fades and clip ends close to their exact times, which the narrow
        // ranges below need.
        m_services.Host.FrameTime = 0.01f;
        // The order of the groups fixes the channel numbers used throughout: Master 0, Music 1,
        // SFX 2 and Engine 3.
        m_mixer.AddGroup("Master");
        m_mixer.AddGroup("Music", "Master");
        m_mixer.AddGroup("SFX", "Master");
        m_mixer.AddGroup("Engine", "SFX");
        m_holder = new SceneObject("Audio Hooks").AddComponent<TestAudioHolder>();
        m_holder.Mixer = m_mixer;
        m_holder.All = m_mixer.AddSnapshot("All", ("Music", 1f), ("SFX", 1f));
        m_holder.None = m_mixer.AddSnapshot("None", ("Music", 0f), ("SFX", 0f));
        m_holder.Music = m_mixer.AddSnapshot("Music", ("Music", 1f), ("SFX", 0f));
        m_holder.Sfx = m_mixer.AddSnapshot("SFX", ("Music", 0f), ("SFX", 1f));
        // Runs last because Initialise takes its mixer and snapshots from the holder, which must
        // be filled by then.
        Start();
    }

    public void Dispose()
    {
        m_audio.Dispose();
        m_services.Dispose();
    }

    private string? Snapshot => m_mixer.CurrentSnapshot?.Name;

    private static AudioClipReference Clip(float length, string name = "clip", float volume = 1f) =>
        new() { audioClip = AudioClip.CreateSilent(name, length), volume = volume };

    /// <summary>
    /// Also serves as a restart: the old manager is disposed first, and the new one has only saved
    /// data and delivered settings to go by. A null holder means the default one; useHolder false
    /// is the way to pass none.
    /// </summary>
    private void Start(AudioManager.IDelegate? holder = null, bool useHolder = true)
    {
        m_audio?.Dispose();
        m_audio = new AudioManager();
        m_audio.Initialise(useHolder ? holder ?? m_holder : null);
    }

    /// <summary>
    /// A null music value leaves out the whole audio record. When music is given, sfx must be too,
    /// or reading its Value throws.
    /// </summary>
    private static GameSettings Remote(bool? music, bool? sfx) =>
        new() { audioSettings = music is null ? null : new AudioSettings { enableMusic = music.Value, enableSFX = sfx!.Value } };

    /// <summary>
    /// A sound type is on when its saved switch is on and the remote one is not false. Remote
    /// settings can therefore only switch off: saved music off with remote on still gives "SFX".
    /// Without a remote audio record the saved switches decide alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, null, null, "All")]
    [InlineData(true, false, null, null, "Music")]
    [InlineData(false, true, null, null, "SFX")]
    [InlineData(false, false, null, null, "None")]
    [InlineData(true, true, false, true, "SFX")]
    [InlineData(true, true, true, false, "Music")]
    [InlineData(true, true, true, true, "All")]
    [InlineData(false, true, true, true, "SFX")]
    [InlineData(true, true, false, false, "None")]
    public void The_snapshot_follows_the_saved_switches_gated_by_the_remote_ones(bool savedMusic, bool savedSfx, bool? remoteMusic, bool? remoteSfx, string expected)
    {
        Canopy.Core!.SetBool(BucketAudio.MUSIC_ENABLED, savedMusic);
        Canopy.Core.SetBool(BucketAudio.SFX_ENABLED, savedSfx);
        m_services.DeliverSettings(Remote(remoteMusic, remoteSfx));
        Start();

        CoreEvents.SendOnSplashScreenCompleted(true);

        Assert.Equal(expected, Snapshot);
        Assert.Equal(savedMusic && remoteMusic != false, m_audio.MusicEnabled);
        Assert.Equal(savedSfx && remoteSfx != false, m_audio.SFXEnabled);
    }

    [Fact]
    public void The_default_record_silences_both_and_a_later_answer_takes_effect_on_the_next_change()
    {
        CoreEvents.SendOnSplashScreenCompleted(true);
        Assert.Equal("None", Snapshot);
        Assert.False(m_audio.MusicEnabled);
        Assert.False(m_audio.SFXEnabled);

        // The properties read the new settings at once, but the snapshot is chosen again only on
        // an event or a write, so it stays "None" until the ad event below.
        m_services.DeliverSettings(Remote(true, true));
        Assert.True(m_audio.MusicEnabled);
        Assert.Equal("None", Snapshot);

        AdEvents.SendAdFailedShowEvent();
        Assert.Equal("All", Snapshot);
    }

    [Fact]
    public void A_full_screen_advertisement_silences_everything_until_it_ends()
    {
        m_services.DeliverSettings(Remote(true, true));
        CoreEvents.SendOnSplashScreenCompleted(true);

        AdEvents.SendAdStartedShowEvent();
        Assert.Equal("None", Snapshot);
        AdEvents.SendAdShownEvent("level_end");
        Assert.Equal("All", Snapshot);

        // The switch changes between two advertisements, so the second ending must work out the
        // snapshot afresh; restoring the earlier one would give "All". A failed show ends the
        // silence just as a completed one does.
        m_audio.MusicEnabled = false;
        AdEvents.SendAdStartedShowEvent();
        AdEvents.SendAdFailedShowEvent();
        Assert.Equal("SFX", Snapshot);
    }

    [Fact]
    public void Writing_a_switch_saves_both_and_sends_one_event()
    {
        m_services.DeliverSettings(Remote(true, true));

        m_audio.MusicEnabled = false;
        m_audio.SFXEnabled = false;
        m_audio.SFXEnabled = true;

        var saved = m_services.SaveData.GetBucketByStorageKey(BucketAudio.BUCKET_KEY)!.GetData();
        Assert.Equal(0, Convert.ToInt32(saved[BucketAudio.MUSIC_ENABLED]));
        Assert.Equal(1, Convert.ToInt32(saved[BucketAudio.SFX_ENABLED]));
        Assert.Equal(
            [("Audio Music", "TOGGLED", 0), ("Audio SFX", "TOGGLED", 0), ("Audio SFX", "TOGGLED", 1)],
            m_services.Analytics.Of<PlayerInteractionSchema>().Select(e => (e.ActionContext, e.ActionType, e.ActionValue)));
        // No splash event was sent in this test, so the writes themselves applied the snapshot.
        Assert.Equal("SFX", Snapshot);

        Start();
        Assert.False(m_audio.MusicEnabled);
        Assert.True(m_audio.SFXEnabled);
    }

    [Fact]
    public void One_channel_is_built_per_mixer_group_in_mixer_order_and_routed_to_it()
    {
        Assert.Equal(4, m_audio.ChannelCount);
        Assert.Equal(["Master Channel (0)", "Music Channel (1)", "SFX Channel (2)", "Engine Channel (3)"], Enumerable.Range(0, 4).Select(i => m_audio.GetChannel(i)!.Name));
        for (var i = 0; i < 4; i++)
        {
            Assert.Same(m_mixer.Groups[i], m_audio.GetChannel(i)!.GetAudioMixerGroup());
            Assert.Same(m_mixer.Groups[i], m_audio.GetAudioSourceForChannel(i)!.OutputGroup);
        }

        // The valid numbers are 0 to 3; one step outside at either end gives null, not an
        // exception.
        Assert.Null(m_audio.GetChannel(-1));
        Assert.Null(m_audio.GetChannel(4));
    }

    /// <summary>
    /// With no holder there is no mixer, so Play and PlayOneShot both end up as engine one-shots
    /// whatever channel is named. A null reference or one without a clip plays nothing, so the
    /// count stays at 2.
    /// </summary>
    [Fact]
    public void Without_a_holder_there_are_no_channels_and_plays_are_fire_and_forget()
    {
        Start(useHolder: false);
        CoreEvents.SendOnSplashScreenCompleted(true);

        m_audio.Play(Clip(0.5f), AudioManager.CHANNEL_MUSIC);
        m_audio.PlayOneShot(Clip(0.5f), AudioManager.CHANNEL_SFX);

        Assert.Equal(0, m_audio.ChannelCount);
        Assert.Null(m_audio.AudioSoundList);
        Assert.Equal(2, EngineAudio.OneShotCount);
        Assert.Null(Snapshot);
        m_audio.Play(new AudioClipReference(), 1);
        m_audio.Play(null, 1);
        Assert.Equal(2, EngineAudio.OneShotCount);
    }

    [Fact]
    public void A_play_that_is_not_forced_leaves_a_busy_channel_alone_and_never_calls_back()
    {
        var calls = new List<string>();
        var first = Clip(1f, "first");
        m_audio.Play(first, 1, callback: () => calls.Add("first"));
        // The refused play is dropped, not queued, and its callback goes with it. By 1.2 seconds
        // the first clip has ended and the 0.2 second one would have too.
        m_audio.Play(Clip(0.2f, "second"), 1, force: false, callback: () => calls.Add("second"));

        Assert.Same(first.audioClip, m_audio.GetAudioSourceForChannel(1)!.Clip);
        m_services.Host.RunSeconds(1.2f);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void Only_the_latest_play_calls_back_once_when_its_clip_has_played()
    {
        var calls = new List<string>();
        m_audio.Play(Clip(1f), 2, callback: () => calls.Add("a"));
        m_services.Host.RunSeconds(0.5f);
        // Clip a would end at 1.0 seconds and b, started at 0.5, ends at 1.5. At 1.25 the list is
        // still empty, so replacing a cancelled its callback; at 1.75 b has reported.
        m_audio.Play(Clip(1f), 2, callback: () => calls.Add("b"));

        m_services.Host.RunSeconds(0.75f);
        Assert.Empty(calls);
        m_services.Host.RunSeconds(0.5f);
        Assert.Equal(["b"], calls);
        m_services.Host.RunSeconds(2f);
        Assert.Equal(["b"], calls);

        // A stop does not take the callback away: the end still comes when the clip's time has passed.
        m_audio.Play(Clip(0.3f), 2, callback: () => calls.Add("c"));
        m_audio.Stop(2);
        // Numbers outside the channel range are ignored without an exception.
        m_audio.Stop(-1);
        m_audio.Stop(m_audio.ChannelCount);
        m_services.Host.RunSeconds(0.4f);
        Assert.Equal(["b", "c"], calls);
    }

    [Fact]
    public void Channel_volume_moves_at_once_or_linearly_over_game_time_and_the_next_play_resets_it()
    {
        m_audio.Play(Clip(10f, volume: 0.8f), 1);
        var source = m_audio.GetAudioSourceForChannel(1)!;
        Assert.Equal(0.8f, source.Volume);

        m_audio.SetChannelVolumeInTime(1, 0.5f, 0f);
        Assert.Equal(0.5f, source.Volume);

        // Going from 0.5 to 0.1 over 2 seconds passes 0.3 at the halfway point, and once the time
        // is up the volume is exactly the target.
        m_audio.SetChannelVolumeInTime(1, 0.1f, 2f);
        m_services.Host.RunSeconds(1f);
        Assert.InRange(source.Volume, 0.29f, 0.31f);
        m_services.Host.RunSeconds(1.05f);
        Assert.Equal(0.1f, source.Volume);

        m_audio.GetChannel(1)!.SetVolume(0.5f);
        m_audio.Play(Clip(10f, volume: 0.8f), 1);
        // The new play drops the faded 0.1 and multiplies channel volume by clip volume: 0.5 times
        // 0.8 is 0.4.
        Assert.Equal(0.4f, source.Volume, 5);
    }

    [Fact]
    public void A_faded_pause_ends_paused_and_a_faded_resume_returns_to_the_base_volume()
    {
        var channel = m_audio.GetChannel(1)!;
        channel.SetVolume(0.6f);
        m_audio.Play(Clip(30f), 1);
        var source = channel.GetAudioSource()!;

        // The channel counts as paused from the call on, but the source keeps playing while it
        // fades: about 0.3 after half the time, then 0 and really paused.
        m_audio.PauseChannel(1, 0.5f);
        Assert.True(channel.GetChannelPaused());
        m_services.Host.RunSeconds(0.25f);
        Assert.InRange(source.Volume, 0.25f, 0.35f);
        m_services.Host.RunSeconds(0.3f);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPaused);

        // The source resumes at once and the volume climbs back to the channel's 0.6, not to full.
        m_audio.UnpauseChannel(1, 0.5f);
        Assert.False(source.IsPaused);
        m_services.Host.RunSeconds(0.6f);
        Assert.Equal(0.6f, source.Volume);
        Assert.False(channel.GetChannelPaused());

        m_audio.PauseChannel(1);
        Assert.True(source.IsPaused);
        m_audio.UnpauseChannel(1, 0.2f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_replacing_play_can_continue_from_the_old_position()
    {
        m_audio.Play(Clip(10f, "calm"), 1, looping: true);
        m_services.Host.RunSeconds(2f);

        // The old position, about 2 seconds, is carried over to the new clip, which is long enough
        // to contain it.
        m_audio.PlaySFXFromLastPlaybackTime(Clip(10f, "boss"), 1);

        Assert.Equal("boss", m_audio.GetAudioSourceForChannel(1)!.Clip!.Name);
        Assert.InRange(m_audio.GetPlaybackTime(1), 1.95f, 2.05f);
        Assert.Equal(10f, m_audio.GetTrackLength(Clip(10f)));
    }

    [Fact]
    public void A_delay_in_samples_holds_the_clip_back()
    {
        // The delay is 22050 samples, half a second at 44100 per second. At 0.4 seconds the clip
        // is still at 0, and at 0.7 it has played for about 0.2.
        m_audio.Play(Clip(1f), 1, delay: 44100 / 2);
        var source = m_audio.GetAudioSourceForChannel(1)!;

        m_services.Host.RunSeconds(0.4f);
        Assert.Equal(0f, source.Time);
        m_services.Host.RunSeconds(0.3f);
        Assert.InRange(source.Time, 0.1f, 0.25f);
    }

    /// <summary>
    /// A Behaviour, so it can be added to a scene object, with settable properties that the
    /// constructor fills before the manager asks for them.
    /// </summary>
    private sealed class TestAudioHolder : Behaviour, AudioManager.IDelegate
    {
        public AudioMixer? Mixer { get; set; }

        public AudioMixerSnapshot? All { get; set; }

        public AudioMixerSnapshot? None { get; set; }

        public AudioMixerSnapshot? Music { get; set; }

        public AudioMixerSnapshot? Sfx { get; set; }

        public AudioSoundList? SoundList { get; set; }

        public AudioMixer? GetAudioMixer() => Mixer;

        public AudioMixerSnapshot? GetAllSnapshot() => All;

        public AudioMixerSnapshot? GetNoneSnapshot() => None;

        public AudioMixerSnapshot? GetMusicSnapshot() => Music;

        public AudioMixerSnapshot? GetSFXSnapshot() => Sfx;

        public AudioSoundList? GetAudioSoundList() => SoundList;
    }
}
