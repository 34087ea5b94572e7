using System.Collections;
using System.Globalization;
using System.Text;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Routines;
using ZMAds.Ads;
using ZMAnalytics;
using ZMAudio;
using ZMGameSettings;
using static ZMHaptics.HapticsManager;

namespace ZMCore;

/// <summary>
/// The game's way into the SDK: one-line forwards to the <see cref="Canopy"/> areas plus a few conveniences (the
/// rewarded-advertisement flow, random one-shot sounds, an increment of a saved integer, stage shortcuts, delayed
/// and repeated calls). Every forward needs its area; calling one before start-up has registered that area throws
/// an <see cref="InvalidOperationException"/> naming it, except the advertisement requests, which end without it
/// (an interstitial's callback at once, a rewarded request as failed) so that no popup waits for ever. Main thread
/// only.
/// </summary>
public static class Zemlo
{
    /// <summary>The body-text key of the info popup when no advertisement could be shown.</summary>
    public const string NO_AD_TO_SHOW_KEY = "PopupNoConnection.NoAdToShow";

    public static int CurrentLevel => GameCore.ProgressManager.GetCurrentLevel();

    public static int CurrentStage => GameCore.ProgressManager.GetCurrentStage();

    private static Canopy.CoreAccess Core => Canopy.Core ?? throw Missing("Core");

    private static Canopy.AudioAccess Audio => Canopy.Audio ?? throw Missing("Audio");

    private static Canopy.GameCoreAccess GameCore => Canopy.GameCore ?? throw Missing("GameCore");

    /// <summary>The game's banner switch; nothing without the advertisement area.</summary>
    public static void EnableBannerAds(bool enabled) => Canopy.Ads?.SetBannerAdsEnabled(enabled);

    /// <summary>Asks for an interstitial; <paramref name="finished"/> runs when it closes, or at once when it is refused.</summary>
    public static void ShowInterstitialAd(string location, Action? finished = null)
    {
        if (Canopy.Ads is { } ads)
        {
            ads.ShowInterstitialAd(location, finished);
            return;
        }

        AdsManager.RunFinished(finished);
    }

    /// <summary>
    /// Shows a rewarded advertisement: <paramref name="success"/> runs when it was watched to the end; otherwise
    /// <paramref name="fail"/> runs, after the info popup where the player should know why. Offline, the popup is
    /// shown and <paramref name="fail"/> waits until the player closes it.
    /// </summary>
    public static void ShowRewardAd(string location, Action success, Action? fail = null)
    {
        ArgumentNullException.ThrowIfNull(success);
        if (!InternetReachability.IsReachable)
        {
            Core.ShowPopUpInfo(fail);
            return;
        }

        Action<AdsManager.VideoResult> onResult = result =>
        {
            switch (result)
            {
                case AdsManager.VideoResult.Failed:
                    Core.ShowPopUpInfo(null, GetLocalisedText(NO_AD_TO_SHOW_KEY));
                    fail?.Invoke();
                    break;
                case AdsManager.VideoResult.FailedNoInternet:
                    Core.ShowPopUpInfo(null);
                    fail?.Invoke();
                    break;
                case AdsManager.VideoResult.Skipped:
                    fail?.Invoke();
                    break;
                case AdsManager.VideoResult.Finished:
                    success();
                    break;
            }
        };
        if (Canopy.Ads is { } ads)
        {
            ads.ShowRewardAd(location, onResult);
            return;
        }

        onResult(AdsManager.VideoResult.Failed);
    }

    public static GameSettings? GetGameSettings() => (Canopy.GameSettings ?? throw Missing("GameSettings")).GetGameSettings();

    public static bool CheckCanPlay(Action? closeCallback = null) => Core.CheckForConnectionToPlay(closeCallback);

    public static bool IsInAirplaneMode() => Core.IsAirplaneMode();

    public static string GetLocalisedText(string key) => (Canopy.Localisation ?? throw Missing("Localisation")).GetLocalisedString(key);

    /// <summary>The localised text with its numbered placeholders "{0}", "{1}" ... replaced by the values in order.</summary>
    public static string GetLocalisedText(string key, params object?[]? formatting) => FillPlaceholders(GetLocalisedText(key), formatting);

    /// <summary>
    /// Replaces each "{n}" whose n indexes <paramref name="values"/> by that value's text (current culture) in one
    /// pass; anything else, stray braces and out-of-range numbers included, is kept as it stands.
    /// </summary>
    public static string FillPlaceholders(string text, object?[]? values)
    {
        if (values is null || values.Length == 0 || text.IndexOf('{') < 0)
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '{')
            {
                var end = i + 1;
                while (end < text.Length && char.IsAsciiDigit(text[end]))
                {
                    end++;
                }

                if (end > i + 1 && end < text.Length && text[end] == '}' && end - i - 1 <= 9 &&
                    int.TryParse(text.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index) &&
                    index < values.Length)
                {
                    result.Append(Convert.ToString(values[index], CultureInfo.CurrentCulture));
                    i = end + 1;
                    continue;
                }
            }

            result.Append(c);
            i++;
        }

        return result.ToString();
    }

    /// <summary>Counts one more rewarded-advertisement offer on the open offer event.</summary>
    public static void IncreaseRewardAdOfferedCount() =>
        (Canopy.Analytics ?? throw Missing("Analytics")).GetOrJoinEvent<RewardAdOfferedSchema>().OfferedCount++;

    public static void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Audio.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void StopSFX(int channel = AudioManager.CHANNEL_SFX) => Audio.Stop(channel);

    public static AudioChannel? GetChannel(int channel) => Audio.GetChannel(channel);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio.PlayOneShotSFX(clip, volume, channel, pitch);

    /// <summary>Plays one of the clips, drawn uniformly from the engine's shared generator, as a one-shot.</summary>
    public static void PlayRandomOneShotSFX(AudioClipReference?[] clips, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var clip = clips[RandomSource.Range(0, clips.Length)];
        Audio.PlayOneShotSFX(clip, volume, channel, pitch);
    }

    /// <summary>Plays one of the clips with a volume and a pitch drawn between their bounds (both included), drawn in that order.</summary>
    public static void PlayRandomOneShotSFX(AudioClipReference?[] clips, float volumeMin, float volumeMax, int channel = AudioManager.CHANNEL_SFX, float pitchMin = 0.5f, float pitchMax = 1f)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var clip = clips[RandomSource.Range(0, clips.Length)];
        var volume = RandomSource.Range(volumeMin, volumeMax);
        var pitch = RandomSource.Range(pitchMin, pitchMax);
        Audio.PlayOneShotSFX(clip, volume, channel, pitch);
    }

    public static void SetChannelVolume(int channel, float volume) => Audio.SetChannelVolume(channel, volume);

    public static void SetChannelVolumeInTime(int channel, float volume, float time) => Audio.SetChannelVolumeInTime(channel, volume, time);

    public static void TriggerHaptics(HapticType type) => (Canopy.Haptics ?? throw Missing("Haptics")).Trigger(type);

    public static void TriggerHapticsBurst(int hapticBurstAmount = 15, float timeBetweenHapticsBurst = 0.1f, HapticType hapticType = HapticType.MEDIUM, bool useRealTime = false, Action? onComplete = null) =>
        (Canopy.Haptics ?? throw Missing("Haptics")).TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime, onComplete);

    public static void RecordNewPlay() =>
        (Core.GetUseStats() ?? throw new InvalidOperationException("Zemlo.RecordNewPlay needs the usage statistics, which start-up has not made.")).RecordANewPlay();

    public static void ShowRateUs() => (Canopy.Rating ?? throw Missing("Rating")).TryShowRatingPopUp();

    public static void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => Core.ShowPopUpInfo(closedCallback, overrideBodyText);

    /// <summary>Writes the dirty save buckets now.</summary>
    public static void Save() => Core.SaveBucketData();

    public static int GetInt(string bucketKey, int defaultValue, string? subKey = null) => Core.GetInt(bucketKey, defaultValue, subKey);

    public static long GetLong(string bucketKey, long defaultValue, string? subKey = null) => Core.GetLong(bucketKey, defaultValue, subKey);

    public static float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => Core.GetFloat(bucketKey, defaultValue, subKey);

    public static bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => Core.GetBool(bucketKey, defaultValue, subKey);

    public static string? GetString(string bucketKey, string? defaultValue, string? subKey = null) => Core.GetString(bucketKey, defaultValue, subKey);

    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core.SetInt(bucketKey, value, subKey);

    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core.SetLong(bucketKey, value, subKey);

    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core.SetFloat(bucketKey, value, subKey);

    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core.SetBool(bucketKey, value, subKey);

    public static void SetString(string bucketKey, string? value, string? subKey = null) => Core.SetString(bucketKey, value, subKey);

    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core.GetList<T>(bucketKey, subKey);

    public static Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null)
        where K : notnull => Core.GetDictionary<K, V>(bucketKey, subKey);

    public static void SetList<T>(string bucketKey, List<T>? value, string? subKey = null) => Core.SetList(bucketKey, value, subKey);

    public static void SetDictionary<K, V>(string bucketKey, Dictionary<K, V>? value, string? subKey = null)
        where K : notnull => Core.SetDictionary(bucketKey, value, subKey);

    /// <summary>Reads the saved integer (the default when absent), stores it plus the increment and answers the sum.</summary>
    public static int IncrementAndSetInt(string bucketKey, int defaultValue = 0, string? subKey = null, int increment = 1)
    {
        var value = Core.GetInt(bucketKey, defaultValue, subKey) + increment;
        Core.SetInt(bucketKey, value, subKey);
        return value;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time (or of real time) on
    /// the SDK's persistent routine host; stop the answered handle there to cancel. None while the application quits.
    /// </summary>
    public static Routine? Invoke(Action action, float delay, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return CoroutineHelper.Run(ignoreTimeScale ? CoroutineUtils.DelayRealtime(delay, action) : CoroutineUtils.Delay(delay, action));
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/> seconds and then every
    /// <paramref name="repeatRate"/> seconds: <paramref name="repetitions"/> times when it is 1 or more, else until
    /// the answered handle is stopped. None while the application quits.
    /// </summary>
    public static Routine? InvokeRepeating(Action action, float delay, float repeatRate, int repetitions = -1, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return CoroutineHelper.Run(Repeat(action, delay, repeatRate, repetitions, ignoreTimeScale));
    }

    /// <summary>Starts the current stage of the current level; <paramref name="stageNumber"/> is not passed on.</summary>
    public static void StartStage(int stageNumber = -1) => GameCore.ProgressManager.StartStage(-1, -1, null);

    public static void FailStage(int score = -1, int stageNumber = -1) => GameCore.ProgressManager.FailStage(score, stageNumber, null);

    public static bool CompleteStage(int levelSize = 1, int score = -1, int stageNumber = -1) =>
        GameCore.ProgressManager.CompleteStage(levelSize, score, stageNumber, null);

    private static IEnumerator Repeat(Action action, float delay, float repeatRate, int repetitions, bool realTime)
    {
        yield return WaitFor(delay, realTime);
        while (true)
        {
            action();
            repetitions--;
            yield return WaitFor(repeatRate, realTime);
            if (repetitions == 0)
            {
                yield break;
            }
        }
    }

    private static object WaitFor(float seconds, bool realTime) => realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);

    private static InvalidOperationException Missing(string area) =>
        new($"Zemlo needs Canopy.{area}, which start-up has not registered yet; game code may call it only once start-up has set that area up.");
}
