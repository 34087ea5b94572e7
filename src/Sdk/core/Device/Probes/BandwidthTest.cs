using System.Collections;
using System.Diagnostics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Measures the download speed of a fixed 128,000-byte test file from the content server, each time the
/// application loses focus while the tests are switched on. A failed download blocks further tests for the run.
/// </summary>
public sealed class BandwidthTest : LowEndDeviceSupportTest
{
    public const int FILE_SIZE = 128000;
    public const string DOWNLOAD_PATH = "mirador-resources/creative-performance-check/test-file-125KB";
    public const int TIMEOUT_SECONDS = 30;

    [SharedStatic("one connection pool for the process; it holds no game state")]
    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(TIMEOUT_SECONDS) };

    private float m_downloadTime;
    private float m_downloadSpeed;
    private Routine? m_downloadFileForTestRoutine;

    /// <summary>The test file on the content server set in <see cref="ServiceEndpoints.ContentServerBaseAddress"/>.</summary>
    public static string DOWNLOAD_URL => ServiceEndpoints.ContentServerBaseAddress + DOWNLOAD_PATH;

    /// <summary>Seconds the last successful download took.</summary>
    public float DownloadTime => m_downloadTime;

    /// <summary>True while a test runs, and for the rest of the run after a failed one.</summary>
    internal bool IsBlocked => m_downloadFileForTestRoutine is not null;

    public void DoOnApplicationPause(bool paused)
    {
        if (paused && m_isLowEndDeviceSupportTestEnabled && m_downloadFileForTestRoutine is null)
        {
            m_downloadFileForTestRoutine = CoroutineHelper.Run(DownloadFileForTest());
        }
    }

    /// <summary>Bytes per second of the last successful download; 0 until one succeeded.</summary>
    public float GetBandWidthTestDownloadSpeed() => m_downloadSpeed;

    /// <summary>Bytes per second for a download of <paramref name="elapsedMilliseconds"/>; under 1 ms counts as 1 ms.</summary>
    internal static float SpeedFor(long elapsedMilliseconds) => (float)(FILE_SIZE * 1000.0 / Math.Max(1L, elapsedMilliseconds));

    private IEnumerator DownloadFileForTest()
    {
        var url = DOWNLOAD_URL;
        var download = Download(url);
        var stopwatch = Stopwatch.StartNew();
        yield return Wait.Until(() => download.IsCompleted);
        stopwatch.Stop();

        var error = download.Result;
        if (error is not null)
        {
            Log.Warning($"Bandwidth test: downloading {url} failed ({error}); no further test runs this session.");
            yield break;
        }

        var elapsed = Math.Max(1L, stopwatch.ElapsedMilliseconds);
        m_downloadTime = elapsed / 1000f;
        m_downloadSpeed = SpeedFor(elapsed);
        m_downloadFileForTestRoutine = null;
    }

    /// <summary>Fetches the file; answers the failure, or none on success.</summary>
    private static async Task<string?> Download(string url)
    {
        try
        {
            using var response = await s_client.GetAsync(url).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return $"HTTP {(int)response.StatusCode}";
            }

            await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return ex.Message;
        }
    }
}
