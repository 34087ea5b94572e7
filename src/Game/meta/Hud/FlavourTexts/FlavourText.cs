using TarmacBlitz.Engine.Objects;
using ZMAudio;
using ZMCore;
using ZMGameplay;

/// <summary>
/// A pooled banner text (a wave, a boss, a beaten boss, the vehicle rampage): each operation plays its sound and its
/// state once and hands the text back to its pool when the state ends, or at once when the state cannot play.
/// </summary>
public class FlavourText : Behaviour, IPoolable
{
    public const string ANIM_FT_WAVEINCOMING = "FT-WaveIncoming";
    public const string ANIM_FT_BOSSINCOMING = "FT-BossIncoming";
    public const string ANIM_FT_BOSSDEFEATED = "FT-BossDefeated";
    public const string ANIM_FT_CARRAMPAGE = "FT-CarRampage";

    /// <summary>The sound channel of the banners.</summary>
    public const int SOUND_CHANNEL = 2;

    public AnimatorHelper? m_animatorHelper;

    private Action? m_onStateEnded;

    /// <summary>The pool's return hook: invoked once when the text's state ends, then cleared.</summary>
    public event Action? PoolReturnedEvent;

    /// <summary>The state the text plays, or empty while it waits in its pool.</summary>
    public string PlayingState { get; private set; } = string.Empty;

    public virtual void PoolInitialise()
    {
    }

    public void WaveIncoming() => Play(static sounds => sounds.bossIncomingAlert, ANIM_FT_WAVEINCOMING);

    public void BossIncoming() => Play(static sounds => sounds.bossIncomingAlert, ANIM_FT_BOSSINCOMING);

    public void BossDefeated() => Play(static sounds => sounds.bossDefeated, ANIM_FT_BOSSDEFEATED);

    public void CarRampage() => Play(static sounds => sounds.bossDefeated, ANIM_FT_CARRAMPAGE);

    private void Play(Func<AudioSoundList, AudioClipReference?> sound, string state)
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } sounds)
        {
            audio.PlayOneShotSFX(sound(sounds), 1f, SOUND_CHANNEL, 1f);
        }

        PlayingState = state;
        m_onStateEnded ??= ReturnToPool;
        if (m_animatorHelper is null || !m_animatorHelper.Play(state, m_onStateEnded))
        {
            // A state that cannot play would keep the text out of its pool for good.
            ReturnToPool();
        }
    }

    private void ReturnToPool()
    {
        PlayingState = string.Empty;
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }
}
