/*
 * Loads the audio content under a headless host and checks it from three sides. The first test
 * walks the sound list, the second reads the mixer's groups and switches its snapshots, and the
 * third sends pointer and key input through UI buttons and counts the voices that reach the audio
 * backend. Each test builds its own host or services fixture before anything else, because the
 * scene objects and loads that follow run inside it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAudio;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Presentation.Audio;

/// <summary>The authored mixer, the 80-slot sound list and the automatic click sound.</summary>
public sealed class ShippedAudioTests
{
    [Fact]
    public void Every_slot_of_the_shipped_sound_list_has_its_own_sound()
    {
        using var host = new HeadlessHost();
        // Opened before the load, so that an error or warning raised while the list is read is
        // captured and fails the test at the end.
        using var log = new LogCapture();

        var list = Resources.Load<AudioSoundList>(AudioSoundList.RESOURCE_PATH);

        Assert.NotNull(list);
        var slots = list.AllSlots().ToList();
        Assert.Equal(80, AudioSoundList.SLOT_NAMES.Length);
        // A slot may yield several entries, so repeated names are dropped first; what is left must
        // match the declared names in number and in order.
        Assert.Equal(AudioSoundList.SLOT_NAMES, slots.Select(s => s.Slot).Distinct());
        Assert.All(slots, s => Assert.InRange(s.Clip!.audioClip!.Length, 0.03f, 30f));
        // With one clip per slot, two slots sharing a file would bring this count down to 79.
        Assert.Equal(80, slots.Select(s => s.Clip!.audioClip!.FilePath).Distinct().Count());
        Assert.Single(list.revolverShoot);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_shipped_mixer_lists_master_music_and_effects_first_and_a_group_for_every_game_channel()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Hooks").AddComponent<AudioInterface>();

        holder.UseAuthoredContent();

        var groups = holder.GetAudioMixer()!.Groups.Select(g => g.Name).ToList();
        // The checks below index by this order: 1 is music, and 2 onwards is effects with the
        // game's 11 channels (14 less the first three).
        Assert.Equal(["Master", "Music", "SFX"], groups.Take(3));
        Assert.Equal(14, groups.Count);
        Assert.All(new[] { holder.GetAllSnapshot(), holder.GetNoneSnapshot(), holder.GetMusicSnapshot(), holder.GetSFXSnapshot() }, Assert.NotNull);

        // None silences the game's channels too, which sit under the effects group.
        holder.GetNoneSnapshot()!.TransitionTo(0f);
        // A transition time of zero lets the volumes be read straight away, with no frame run in
        // between. Master is left out of the check.
        Assert.All(holder.GetAudioMixer()!.Groups.Skip(1), g => Assert.Equal(0f, g.EffectiveVolume));
        holder.GetSFXSnapshot()!.TransitionTo(0f);
        Assert.Equal(0f, holder.GetAudioMixer()!.Groups[1].EffectiveVolume);
        Assert.All(holder.GetAudioMixer()!.Groups.Skip(2), g => Assert.Equal(1f, g.EffectiveVolume));
    }

    [Fact]
    public void A_press_that_selects_a_control_or_a_key_that_submits_it_clicks_unless_it_is_tagged_or_sound_effects_are_off()
    {
        using var services = new ServicesFixture();
        var holder = new SceneObject("Hooks").AddComponent<AudioInterface>();
        holder.UseAuthoredContent();
        var audio = new AudioManager();
        audio.Initialise(holder);
        Canopy.InitialiseAudioCanopy(audio);
        services.DeliverSettings(new GameSettings { audioSettings = new AudioSettings { enableMusic = true, enableSFX = true } });
        new SceneObject("Clicks").AddComponent<AudioAutoButton>();
        var canvas = TestUI.CreateCanvas();
        TestUI.Button(canvas.Transform, "Play", 100, 100);
        TestUI.Button(canvas.Transform, "Quiet", 300, 100).SceneObject.Tag = AudioAutoButton.DONT_TRIGGER_AUTO_SOUND_TAG;
        TestUI.Button(canvas.Transform, "Locked", 500, 100).Interactable = false;
        // The count is a running total, so the checks below expect 1 after the first press and
        // still 1 after each silent action.
        var backend = (NullAudioBackend)TarmacBlitz.Engine.Audio.Audio.Backend;

        TestUI.Press(services.Host, new Vector2(150, 130));
        Assert.Equal(1, backend.VoicesStarted);

        // None of these may add a voice: the tagged button, the locked one, a spot with no button,
        // and then Play itself with effects off.
        TestUI.Press(services.Host, new Vector2(350, 130));
        TestUI.Press(services.Host, new Vector2(550, 130));
        TestUI.Press(services.Host, new Vector2(700, 500));
        audio.SFXEnabled = false;
        TestUI.Press(services.Host, new Vector2(150, 130));
        Assert.Equal(1, backend.VoicesStarted);

        audio.SFXEnabled = true;
        TestUI.TapKey(services.Host, Key.Down); // shows the selection on Play
        // Moving the selection by key is silent; only the Enter that submits Play brings the total
        // to 2.
        Assert.Equal(1, backend.VoicesStarted);
        TestUI.TapKey(services.Host, Key.Enter);
        Assert.Equal(2, backend.VoicesStarted);
        audio.Dispose();
    }
}
