using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

namespace ZMCore.Utils;

/// <summary>
/// Remote images by address: a memory cache of weak references, a disk cache in the temporary cache folder
/// ("/CACHE" + a 64-bit key of the address), one download shared by everyone who asks for the same image while it
/// runs, progress and failure callbacks, cancellation by the requester's cancel key, and at most five disk reads and
/// writes begun per frame. Every requester waits under its own cancel key, so cancelling one leaves the others to be
/// served; a callback that throws is logged and the rest still run. Loads run on the SDK's routine host; main thread
/// only.
/// </summary>
public static class WebImage
{
    public const int MAX_IO_OPERATIONS_PER_FRAME = 5;

    /// <summary>Least age limit of a disk-cached image, in seconds.</summary>
    public const float DEFAULT_CACHE_TIMEOUT = 4320f;

    public const string CACHE_FILE_PREFIX = "/CACHE";
    public const string TIMEOUT_ERROR = "timeout";

    private const string SUCCESS_CALLBACK = "WebImage success callback";
    private const string FAILURE_CALLBACK = "WebImage failure callback";
    private const string PROGRESS_CALLBACK = "WebImage progress callback";

    private static readonly Dictionary<ulong, CacheImage> s_cachedImages = [];
    private static readonly Dictionary<string, List<Waiter>> s_callbacks = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<ulong, WebDownload?>> s_onGoingRequests = new(StringComparer.Ordinal);
    private static int s_IO_OperationsCounter;
    private static string? m_prefixURL;

    /// <summary>
    /// How long a disk-cached image stays young, in seconds (never below <see cref="DEFAULT_CACHE_TIMEOUT"/>): by
    /// default the remote "webImageSettings" block's "imageCacheTimeout" in whole seconds, when the block exists.
    /// </summary>
    public static Func<float> CacheTimeoutSeconds { get; set; } = RemoteCacheTimeoutSeconds;

    /// <summary>Disk operations begun and not yet past the end of their frame.</summary>
    public static int IOOperationsInFlight => s_IO_OperationsCounter;

    /// <summary>Requests an image: memory cache, then a young disk-cached copy, then a download.</summary>
    /// <param name="requestTimeout">Seconds of game time before the download fails with "timeout"; -1 for none.</param>
    public static void Request(string url, Action<ServerImage>? successCallback, Action<string>? failedCallback, Action<ProgressResponse>? progressCallback, string? cancelKey, float requestTimeout = -1f)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (m_prefixURL is not null && !url.Contains("http", StringComparison.Ordinal))
        {
            url = m_prefixURL + url;
        }

        var key = GetHashCodeInt64(url);
        if (string.IsNullOrEmpty(cancelKey))
        {
            return;
        }

        var waiter = new Waiter(cancelKey, successCallback, failedCallback, progressCallback);
        if (s_cachedImages.TryGetValue(key, out var cached) && cached.weakReference.TryGetTarget(out var texture))
        {
            GuardedCall.Invoke(progressCallback, new ProgressResponse(1f, true), PROGRESS_CALLBACK);
            GuardedCall.Invoke(successCallback, new ServerImage(texture, true), SUCCESS_CALLBACK);
            return;
        }

        var path = CacheFilePath(key);
        if (IsYoungOnDisk(path))
        {
            if (Join(path, waiter))
            {
                StartLoad(DiskLoad(path, key, cancelKey));
            }

            return;
        }

        if (Join(url, waiter))
        {
            StartLoad(Download(url, key, cancelKey, requestTimeout));
        }
    }

    /// <summary>Loads an image file (a leading "file://" is dropped) under the hash of its path.</summary>
    public static void LoadImageFromDisk(string filePath, Action<ServerImage>? successCallback, Action<string>? failedCallback, Action<ProgressResponse>? progressCallback, string? cancelKey)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var key = GetHashCodeInt64(filePath);
        var path = filePath.Replace("file://", string.Empty, StringComparison.Ordinal);
        var waiter = new Waiter(cancelKey ?? string.Empty, successCallback, failedCallback, progressCallback);
        if (Join(path, waiter))
        {
            StartLoad(DiskLoad(path, key, cancelKey ?? string.Empty));
        }
    }

    /// <summary>Forgets every requester of that cancel key: none of its callbacks runs; loads others wait for go on.</summary>
    public static void CancelRequest(string? key)
    {
        if (key is null)
        {
            return;
        }

        if (s_onGoingRequests.Remove(key, out var registrations))
        {
            foreach (var handle in registrations.Values)
            {
                // Only a load with a handle of its own (none at present) is aborted; shared loads finish for the cache.
                if (handle is { IsDone: false })
                {
                    handle.Abort();
                }
            }
        }

        foreach (var waiters in s_callbacks.Values)
        {
            waiters.RemoveAll(w => w.CancelKey == key);
        }
    }

    public static void ClearCache() => s_cachedImages.Clear();

    public static void SetPrefixURL(string? prefix) => m_prefixURL = prefix;

    /// <summary>The disk-cache file of a key: the temporary cache folder, "/CACHE" and the key in decimal.</summary>
    public static string CacheFilePath(ulong key) => AppPlatform.TemporaryCachePath + CACHE_FILE_PREFIX + key.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The 64-bit key of a text: the 32-bit hash of its first half shifted into the upper word, OR-ed with the hash
    /// of the rest sign-extended (so a negative lower hash fills the upper word).
    /// </summary>
    public static ulong GetHashCodeInt64(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var half = (int)(input.Length * 0.5);
        var h1 = TextHash32(input.AsSpan(0, half));
        var h2 = TextHash32(input.AsSpan(half));
        return ((ulong)(uint)h1 << 32) | (ulong)(long)h2;
    }

    /// <summary>The two-lane 32-bit text hash: lanes start at 5381 and take alternate UTF-16 units, lane = lane × 33 XOR unit, stopping at a zero unit.</summary>
    public static int TextHash32(ReadOnlySpan<char> text)
    {
        unchecked
        {
            int a = 5381, b = 5381;
            for (var i = 0; i < text.Length; i += 2)
            {
                if (text[i] == '\0')
                {
                    break;
                }

                a = (a * 33) ^ text[i];
                if (i + 1 >= text.Length || text[i + 1] == '\0')
                {
                    break;
                }

                b = (b * 33) ^ text[i + 1];
            }

            return a + (b * 1566083941);
        }
    }

    static WebImage() => StaticState.Register(typeof(WebImage), ResetForTests);

    internal static void ResetForTests()
    {
        s_cachedImages.Clear();
        s_callbacks.Clear();
        s_onGoingRequests.Clear();
        s_IO_OperationsCounter = 0;
        m_prefixURL = null;
        CacheTimeoutSeconds = RemoteCacheTimeoutSeconds;
    }

    private static float RemoteCacheTimeoutSeconds() =>
        Canopy.GameSettings?.GetGameSettings()?.webImageSettings is { } block
            ? MathF.Max(DEFAULT_CACHE_TIMEOUT, block.imageCacheTimeout / 1000)
            : DEFAULT_CACHE_TIMEOUT;

    private static bool IsYoungOnDisk(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var age = (DateTime.UtcNow - File.GetLastWriteTimeUtc(path)).TotalSeconds;
            return age < MathF.Max(DEFAULT_CACHE_TIMEOUT, CacheTimeoutSeconds());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Adds the requester to the load of <paramref name="keyText"/>; true when it is the first, which starts the load.</summary>
    private static bool Join(string keyText, Waiter waiter)
    {
        if (s_callbacks.TryGetValue(keyText, out var waiters))
        {
            waiters.Add(waiter);
            Register(waiter.CancelKey, keyText);
            return false;
        }

        s_callbacks[keyText] = [waiter];
        Register(waiter.CancelKey, keyText);
        return true;
    }

    private static void Register(string cancelKey, string keyText)
    {
        if (!s_onGoingRequests.TryGetValue(cancelKey, out var registrations))
        {
            registrations = [];
            s_onGoingRequests[cancelKey] = registrations;
        }

        registrations[GetHashCodeInt64(keyText)] = null;
    }

    private static void StartLoad(IEnumerator load)
    {
        if (CoroutineHelper.Run(load) is null)
        {
            Log.Warning("WebImage: a load was not started because the application is quitting.");
        }
    }

    private static IEnumerator Download(string url, ulong key, string cancelKey, float requestTimeout)
    {
        var download = WebDownload.Get(url);
        var timer = 0f;
        while (true)
        {
            yield return null;
            timer += Time.DeltaTime;
            var done = download.IsDone;
            ReportProgress(url, new ProgressResponse(download.Progress, done));
            if (done && download.Error is { } error)
            {
                Fail(url, error);
                yield break;
            }

            if (done)
            {
                Texture texture;
                try
                {
                    texture = Texture.FromEncodedImage(url, download.Data);
                }
                catch (InvalidDataException ex)
                {
                    Fail(url, "the downloaded file is not an image that can be shown: " + ex.Message);
                    yield break;
                }

                FinishTexture(url, key, texture);
                yield return DiskWrite(download.Data, key);
                yield break;
            }

            if (requestTimeout != -1f && timer > requestTimeout)
            {
                download.Abort();
                Fail(url, TIMEOUT_ERROR);
                yield break;
            }
        }
    }

    private static IEnumerator DiskLoad(string path, ulong key, string cancelKey)
    {
        yield return WaitForDiskSlot();
        s_IO_OperationsCounter++;
        try
        {
            Texture texture;
            try
            {
                texture = Texture.FromEncodedImage(path, File.ReadAllBytes(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Fail(path, $"the cached image {path} cannot be read: {ex.Message}");
                yield break;
            }

            ReportProgress(path, new ProgressResponse(1f, true));
            FinishTexture(path, key, texture);
            yield return Wait.EndOfFrame;
        }
        finally
        {
            s_IO_OperationsCounter--;
        }
    }

    private static IEnumerator DiskWrite(byte[] bytes, ulong key)
    {
        yield return WaitForDiskSlot();
        s_IO_OperationsCounter++;
        try
        {
            var path = CacheFilePath(key);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"WebImage: the image could not be cached on disk at {path}: {ex.Message}");
            }

            yield return Wait.EndOfFrame;
        }
        finally
        {
            s_IO_OperationsCounter--;
        }
    }

    private static IEnumerator WaitForDiskSlot()
    {
        while (s_IO_OperationsCounter >= MAX_IO_OPERATIONS_PER_FRAME)
        {
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Caches the texture in memory, then serves every requester still waiting for it, in request order.</summary>
    private static void FinishTexture(string keyText, ulong key, Texture texture)
    {
        // A key whose texture is still alive keeps its entry; a collected one is replaced.
        if (!s_cachedImages.TryGetValue(key, out var entry) || !entry.weakReference.TryGetTarget(out _))
        {
            s_cachedImages[key] = new CacheImage { weakReference = new WeakReference<Texture>(texture), timeStamp = DateTime.UtcNow };
        }

        var waiters = TakeWaiters(keyText);
        var image = new ServerImage(texture, false);
        foreach (var waiter in waiters)
        {
            GuardedCall.Invoke(waiter.Success, image, SUCCESS_CALLBACK);
        }
    }

    private static void Fail(string keyText, string error)
    {
        foreach (var waiter in TakeWaiters(keyText))
        {
            GuardedCall.Invoke(waiter.Failed, error, FAILURE_CALLBACK);
        }
    }

    private static void ReportProgress(string keyText, ProgressResponse progress)
    {
        if (!s_callbacks.TryGetValue(keyText, out var waiters))
        {
            return;
        }

        for (var i = 0; i < waiters.Count; i++)
        {
            GuardedCall.Invoke(waiters[i].Progress, progress, PROGRESS_CALLBACK);
        }
    }

    /// <summary>Removes the load's waiting list and the registrations of its requesters; answers the requesters.</summary>
    private static List<Waiter> TakeWaiters(string keyText)
    {
        if (!s_callbacks.Remove(keyText, out var waiters))
        {
            return [];
        }

        var registrationKey = GetHashCodeInt64(keyText);
        foreach (var waiter in waiters)
        {
            if (s_onGoingRequests.TryGetValue(waiter.CancelKey, out var registrations))
            {
                registrations.Remove(registrationKey);
                if (registrations.Count == 0)
                {
                    s_onGoingRequests.Remove(waiter.CancelKey);
                }
            }
        }

        return waiters;
    }

    private sealed record Waiter(string CancelKey, Action<ServerImage>? Success, Action<string>? Failed, Action<ProgressResponse>? Progress);
}
