using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMAudio;

/// <summary>
/// Clicks: when the primary pointer goes down and the UI event system's selected object is a selectable UI control
/// (the press has just selected it), or a key or the pad submits the selected control, the sound list's AutoButton
/// plays, unless the control is tagged "DontTriggerAutoButtonSound" or sound effects are off.
/// </summary>
public class AudioAutoButton : Behaviour
{
    public const string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        // The press is looked at first: it is the cheap test that fails on almost every frame.
        var events = UIEventSystem.Current;
        if (!(Input.GetPointerButtonDown(0) || events?.SubmittedThisFrame == true) || Canopy.Audio is not { } audio || !audio.SFXEnabled ||
            audio.AudioSoundList?.AutoButton?.audioClip is null)
        {
            return;
        }

        var selected = events?.SelectedObject;
        if (!selected.IsAlive() || selected.GetComponent<UISelectable>() is null || selected.Tag == DONT_TRIGGER_AUTO_SOUND_TAG)
        {
            return;
        }

        audio.PlayOneShotSFX(audio.AudioSoundList.AutoButton, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
