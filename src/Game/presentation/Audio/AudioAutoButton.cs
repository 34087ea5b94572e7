using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMGameplay;

namespace ZMAudio;

/// <summary>Clicks: a press on any selectable UI control plays the sound list's AutoButton, unless the control is tagged "DontTriggerAutoButtonSound" or sound effects are off.</summary>
public class AudioAutoButton : Behaviour
{
    public const string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        // The press is looked at first: it is the cheap test that fails on almost every frame.
        if (UISelection.PressedSelectableThisFrame(DONT_TRIGGER_AUTO_SOUND_TAG) is null || Canopy.Audio is not { } audio ||
            !audio.SFXEnabled || audio.AudioSoundList?.AutoButton?.audioClip is null)
        {
            return;
        }

        audio.PlayOneShotSFX(audio.AudioSoundList.AutoButton, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
