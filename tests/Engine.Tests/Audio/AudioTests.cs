/*
 * Exercises sound from file header to mixer without a sound device, on a headless host whose
 * frames last 0.1 seconds, so that playback positions can be worked out by counting frames. Sound
 * files are built byte by byte in memory, and most playback tests use silent clips of a chosen
 * length. Content root and backend factory are static, so a test that replaces one puts it back in
 * a finally block. The host and the temporary folder belong to one test instance and go away in
 * Dispose.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using AudioFacade = TarmacBlitz.Engine.Audio.Audio;

namespace TarmacBlitz.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// The expected times below are multiples of this step; changing it breaks them.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly string _folder = Directory.CreateTempSubdirectory("tb-audio").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a 16-bit PCM file: a 44-byte header, then the samples. The count covers all channels,
    /// so 0.5 seconds at 8000 Hz in stereo is 8000 samples and 16000 bytes of data.
    /// </summary>
    public static byte[] Wave(float seconds, int rate = 8000, short channels = 1)
    {
        var samples = (int)(seconds * rate) * channels;
        var data = new byte[44 + samples * 2];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(data, 0);
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), data.Length - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(data, 8);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16), 16);
        // Format 1 is uncompressed PCM, which needs only the 16-byte format chunk announced above.
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(24), rate);
        // Bytes per second: dividing the data size by this gives the length, 16000 / 32000 = 0.5
        // in the stereo example.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(data, 36);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(40), samples * 2);
        for (var i = 0; i < samples; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(44 + i * 2), (short)(Math.Sin(i * 0.1) * 8000));
        }

        return data;
    }

    /// <summary>
    /// Wraps one packet in one Ogg page: 27 fixed bytes, a segment table with a single entry, then
    /// the body. The entry is one byte, so the body has to stay below 255 bytes. The granule is the
    /// sample position reached at the end of the page; header fields not written here, checksum
    /// included, stay zero.
    /// </summary>
    private static byte[] OggPage(byte[] body, long granule)
    {
        var page = new byte[27 + 1 + body.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        return page;
    }

    [Fact]
    public void Sound_file_headers_give_length_rate_and_channels_and_broken_files_are_refused()
    {
        Assert.True(AudioFileInfo.TryRead(Wave(0.5f, 8000, 2), out var wav, out _));
        Assert.Equal(new AudioFileInfo(2, 8000, 0.5f), wav);

        // A Vorbis identification packet: type 1, the codec name, then the channel count at offset
        // 11 and the sample rate at offset 12.
        var identification = new byte[30];
        identification[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(identification, 1);
        identification[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), 48000);
        // Length comes from the last page's granule: 144000 samples at 48000 Hz make 3 seconds.
        var ogg = OggPage(identification, 0).Concat(OggPage([0, 0, 0], 48000 * 3)).ToArray();
        Assert.True(AudioFileInfo.TryRead(ogg, out var vorbis, out _));
        Assert.Equal(new AudioFileInfo(2, 48000, 3f), vorbis);

        Assert.False(AudioFileInfo.TryRead("not a sound"u8, out _, out var error));
        Assert.Contains("not a WAV", error, StringComparison.Ordinal);
        // Thirty bytes end inside the format chunk, so the tags at the start are right but the
        // description is cut off.
        Assert.False(AudioFileInfo.TryRead(Wave(0.5f).AsSpan(0, 30), out _, out _));
    }

    [Fact]
    public void Clips_load_from_the_content_sounds_folder_and_a_broken_one_is_logged()
    {
        var previous = ContentLocator.Root;
        try
        {
            ContentLocator.Root = _folder;
            Directory.CreateDirectory(Path.Combine(_folder, "sounds"));
            File.WriteAllBytes(Path.Combine(_folder, "sounds", "coin.wav"), Wave(0.25f));
            File.WriteAllText(Path.Combine(_folder, "sounds", "bad.ogg"), "garbage");
            var clip = AudioClip.Load("sounds/coin");
            Assert.NotNull(clip);
            Assert.Equal(0.25f, clip.Length, 4);
            // Capture starts after the good clip has loaded, so the single error belongs to the
            // broken one.
            using var log = new LogCapture();
            Assert.Null(AudioClip.Load("sounds/bad"));
            Assert.Single(log.Errors);
        }
        finally
        {
            ContentLocator.Root = previous;
        }
    }

    [Fact]
    public void A_source_plays_for_the_clips_length_on_real_time_and_loops_pauses_and_seeks()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("beep", 0.5f);
        source.Play();
        // With game time stopped, the position can only advance if sources run on real time.
        Time.TimeScale = 0f;
        _host.RunFrames(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
        // Five frames of 0.1 reach the clip's 0.5 seconds, and a source that does not loop ends
        // there.
        _host.RunFrames(2);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        // At double pitch three frames cover 0.6 seconds of a 0.5 second clip, which leaves 0.1
        // after the wrap.
        _host.RunFrames(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);

        source.Pause();
        _host.RunFrames(3);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 3);
        source.UnPause();
        // One frame at double pitch moves 0.4 to 0.6, which wraps to 0.1 again.
        source.Time = 0.4f;
        _host.RunFrame();
        Assert.Equal(0.1f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Delayed_plays_and_one_shots_go_through_the_backend_and_stop_with_their_source()
    {
        var backend = (NullAudioBackend)AudioFacade.Backend;
        Assert.False(AudioFacade.HasDevice);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("music", 10f);
        source.PlayDelayed(0.25f);
        // A source waiting out its delay already counts as playing, though no voice has been
        // started; the third frame, at 0.3 seconds, passes the 0.25 delay.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, backend.VoicesStarted);
        _host.RunFrames(3);
        Assert.Equal(1, backend.VoicesStarted);

        var shot = AudioClip.CreateSilent("shot", 0.2f);
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        AudioFacade.PlayClipAtPoint(shot, default);
        Assert.Equal(3, AudioFacade.OneShotCount);
        // Stopping the source also ends the two one-shots it launched; the one played at a point
        // has no source and runs out by itself after 0.2 seconds.
        source.Stop();
        Assert.Equal(1, AudioFacade.OneShotCount);
        _host.RunFrames(3);
        Assert.Equal(0, AudioFacade.OneShotCount);
        Assert.Equal(0, backend.LiveVoices);
    }

    [Fact]
    public void Playing_fading_and_pausing_sources_allocate_nothing_per_frame()
    {
        var sources = new List<AudioSource>();
        for (var i = 0; i < 8; i++)
        {
            var source = new SceneObject("speaker " + i).AddComponent<AudioSource>();
            // The length is shorter than four frames, so sources also wrap around while
            // allocations are being counted.
            source.Clip = AudioClip.CreateSilent("loop", 0.35f);
            source.Loop = true;
            source.Play();
            sources.Add(source);
        }

        var frame = 0;
        void Fade()
        {
            // Every frame each source changes volume (pushed to the backend), and one pauses or resumes.
            frame++;
            for (var i = 0; i < sources.Count; i++)
            {
                sources[i].Volume = 0.5f + 0.5f * ((frame + i) % 7) / 7f;
            }

            // The choice moves on by one source a frame, so a given source pauses or resumes every
            // eighth frame.
            var toggled = sources[frame % sources.Count];
            if (toggled.IsPaused)
            {
                toggled.UnPause();
            }
            else
            {
                toggled.Pause();
            }

            _host.RunFrame();
        }

        // A warm-up, so that work done only once is over before measuring. In 30 frames each
        // source is toggled at least three times, which runs both pausing and resuming.
        for (var i = 0; i < 30; i++)
        {
            Fade();
        }

        Assert.Equal(0, Diagnostics.AllocationMeter.Least(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                Fade();
            }
        }));
    }

    [Fact]
    public void Mixer_groups_multiply_down_the_tree_and_snapshots_move_volumes_over_real_time()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup("Master", volume: 0.5f);
        var music = mixer.AddGroup("Music", "Master");
        mixer.AddGroup("SFX", "Master");
        var quiet = mixer.AddSnapshot("Quiet", ("Music", 0f));
        var all = mixer.AddSnapshot("All", ("Music", 1f), ("SFX", 1f));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.OutputGroup = music;
        source.Volume = 0.8f;
        // Source volume times every group up to the root: 0.8 × 1 × 0.5 = 0.4.
        Assert.Equal(0.4f, source.EffectiveVolume, 4);

        Time.TimeScale = 0f;
        // The fade takes one second, so five frames bring Music from 1 to 0.5 and ten to 0, even
        // with game time stopped.
        quiet.TransitionTo(1f);
        _host.RunFrames(5);
        Assert.Equal(0.5f, music.Volume, 3);
        _host.RunFrames(5);
        Assert.Equal(0f, music.Volume, 4);
        Assert.Same(quiet, mixer.CurrentSnapshot);
        // A transition of zero seconds applies at once, without a frame in between.
        all.TransitionTo(0f);
        Assert.Equal(1f, music.Volume);
        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void Mixers_load_from_content_json_with_their_links_checked()
    {
        const string json = """
            { "Groups": [ { "Name": "Master" }, { "Name": "Music", "Parent": "Master", "Volume": 0.5 } ],
              "Snapshots": [ { "Name": "None", "Volumes": { "Master": 0 } } ] }
            """;
        var mixer = JsonSerializer.Deserialize<AudioMixer>(json, ContentJson.Options)!;
        Assert.Empty(mixer.Validate());
        Assert.Equal(0.5f, mixer.FindGroup("Music")!.EffectiveVolume);
        // The snapshot silences only Master; Music falls to 0 because its effective volume
        // includes its parent's.
        mixer.FindSnapshot("None")!.TransitionTo(0f);
        Assert.Equal(0f, mixer.FindGroup("Music")!.EffectiveVolume);

        // Parents are linked by name, so a renamed link shows up as a problem in Validate.
        mixer.Groups[1].Parent = "Nowhere";
        Assert.Contains(mixer.Validate(), p => p.Contains("unknown parent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_device_that_fails_to_open_leaves_the_game_silent_not_broken()
    {
        // The shared host goes first, so that the new one below is created with the failing
        // factory in place. Dispose runs on the old host again after the test, which it has to
        // tolerate.
        _host.Dispose();
        var previous = AudioFacade.BackendFactory;
        try
        {
            AudioFacade.BackendFactory = () => throw new InvalidOperationException("no device");
            using var log = new LogCapture();
            using var host = new HeadlessHost();
            var source = new SceneObject("s").AddComponent<AudioSource>();
            source.Clip = AudioClip.CreateSilent("x", 1f);
            source.Play();
            host.RunFrames(2);
            Assert.False(AudioFacade.HasDevice);
            Assert.IsType<NullAudioBackend>(AudioFacade.Backend);
            // Playing and two frames follow the failure, yet it is logged only once.
            Assert.Single(log.Errors);
        }
        finally
        {
            AudioFacade.BackendFactory = previous;
        }
    }
}
