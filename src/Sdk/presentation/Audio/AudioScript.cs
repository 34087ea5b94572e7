using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace ZMAudio;

/// <summary>
/// The UI's sound triggers: screens' buttons and animation events call these to play a named clip of the sound list
/// once on the effects channel, at full volume and normal pitch. The switch sounds read the switches after the
/// press has changed them: sound effects switched on click, switched off stay silent; music and haptics click on and
/// off. Without an audio manager or a sound list nothing plays.
/// </summary>
public class AudioScript : Behaviour
{
    public void PlayPositiveButtonSound() => Play(static list => list.positiveButton);

    public void PlayNeutralButtonSound() => Play(static list => list.neutralButton);

    public void PlayButtonPressSound() => Play(static list => list.buttonPress);

    /// <summary>The haptics switch's click: on or off by the switch's new state (off without a haptics manager).</summary>
    public void PlayHapticSound()
    {
        var enabled = Canopy.Haptics is { IsAvailable: true } haptics && haptics.GetEnabled();
        Play(enabled ? static list => list.hapticsOnButton : static list => list.hapticsOffButton);
    }

    /// <summary>The sound switch's click, heard only when sound effects are now on.</summary>
    public void PlaySfxToggle()
    {
        if (Canopy.Audio is { IsAvailable: true } audio && audio.SFXEnabled)
        {
            Play(static list => list.hapticsOnButton);
        }
    }

    /// <summary>The music switch's click: on or off by the switch's new state.</summary>
    public void PlayMusicToggle()
    {
        var enabled = Canopy.Audio is { IsAvailable: true } audio && audio.MusicEnabled;
        Play(enabled ? static list => list.hapticsOnButton : static list => list.hapticsOffButton);
    }

    public void AnimEvent_PlayBossRollUpSfx() => Play(static list => list.bossRollUp);

    public void AnimEvent_PlayBossDeploySfx() => Play(static list => list.bossDeployed);

    public void AnimEvent_PlayRerollAnimationSfx() => Play(static list => list.rerollAnimation);

    public void PlayTapToStartSfx() => Play(static list => list.taptoStartSfx);

    public void PlayDelayedCoinPopUpButton() => Play(static list => list.delayedCoinPopup);

    public void AnimEvent_PlayRewardChestOpen() => Play(static list => list.rewardChestPopOpen);

    public void AnimEvent_PlayRewardChestIntro() => Play(static list => list.luckyTrainIntroSequence);

    public void AnimEvent_PlayRankedUpSfx() => Play(static list => list.rankedUp);

    public void AnimEvent_PlayFeaturePopUpSfx() => Play(static list => list.featurePopUp);

    public void PlayGarageOpenSfx() => Play(static list => list.garageOpened);

    private static void Play(Func<AudioSoundList, AudioClipReference?> clip)
    {
        if (Canopy.Audio is { IsAvailable: true } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(clip(list), 1f, AudioManager.CHANNEL_SFX, 1f);
        }
    }
}
