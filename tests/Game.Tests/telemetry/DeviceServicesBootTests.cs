/*
 * Boots the whole game through GameEntry and checks the quality level, frame pacing and document
 * types it ends up with. Boot builds a host over the test's data folder and, when given a content
 * server, points the game at both local servers; with null it leaves the addresses alone. The
 * caller owns the returned host and must dispose it before another boot uses the same folder. The
 * server fixture is shared by the class and the connection settings are static, so Dispose resets
 * both after each test.
 */
using System.Text.Json.Nodes;
using GameRequests;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Server.Support;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.LocalServer;
using ZMCore;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Telemetry;

/// <summary>The game's device services as its boot sets them up, offline and against the local game and content servers.</summary>
public sealed class DeviceServicesBootTests : IClassFixture<LocalServerFixture>, IDisposable
{
    /// <summary>
    /// The version in this path must match the one the download test writes into the server
    /// settings, or the request counts would watch the wrong file.
    /// </summary>
    private const string SHEET_PATH = "/Data/quality_data_sheet_1.0.0.txt";

    // A server processor of plenty: its score says High, the shipped sheet's table says Medium.
    private static readonly DeviceDescription Server = new()
    {
        ProcessorType = "AMD EPYC",
        ProcessorFrequency = 2445,
        ProcessorCount = 8,
        SystemMemorySize = 24000,
    };

    private readonly LocalServerFixture m_local;
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder. Both boots
    /// inside one test share it, which is how the second finds what the first stored.
    /// </summary>
    private readonly string m_dataFolder = Path.Combine(Path.GetTempPath(), "tb-device-" + Guid.NewGuid().ToString("N"));

    public DeviceServicesBootTests(LocalServerFixture local)
    {
        m_local = local;
        Directory.CreateDirectory(m_dataFolder);
    }

    public void Dispose()
    {
        // Undoes the quality sheet setting on the shared server, so that a later test of this
        // class does not inherit it.
        m_local.Server.Store.ResetSettings();
        ServerConnectionSettings.ResetForTests();
        Directory.Delete(m_dataFolder, recursive: true);
    }

    [Fact]
    public void Offline_the_boot_chooses_the_level_by_score_keeps_the_window_rate_and_registers_the_level_documents()
    {
        // Opened before the boot so that errors and warnings logged while starting are caught too.
        using var log = new LogCapture();
        using var sdk = Boot(null);
        sdk.Host.RunFrames(5);

        Assert.Equal(["Low", "Medium", "High"], QualitySettings.Current.Levels.Select(l => l.Name));
        // Index 2 is High in the list above. The settings manager's choice and the engine's active
        // level are compared separately, so a choice that was never applied fails.
        Assert.Equal((2, 2), (QualitySettingsManager.Instance.QualityLevel, QualitySettings.Current.Level));
        Assert.Equal(128, RenderSettings.ShadowMapSize);
        Assert.Equal((60, 1, 1), (FramePacing.Current.TargetFrameRate, FramePacing.Current.RenderFrameInterval, FrameThrottler.Instance.PerformanceCriticalCount));
        Assert.Equal(("tarmacblitz_level", "level_order"), (ServerObjectFactory.GetObjectType(typeof(Level)), ServerObjectFactory.GetObjectType(typeof(LevelOrder))));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public async Task A_sheet_on_the_content_server_is_downloaded_once_cached_and_applied_at_the_next_start_without_a_request()
    {
        var settings = GameStore.DefaultSettings();
        settings["qualityDataSheetSettings"] = new JsonObject { ["version"] = "1.0.0" };
        m_local.Server.Store.SetSettings(settings, GameStore.Now());
        await using var content = await ContentServer.StartAsync("http://127.0.0.1:0", ContentServer.DefaultRoot);

        // The block disposes the first host before the second boot opens the same data folder.
        using (var first = Boot(content))
        {
            // The download takes real time, so this waits on the wall clock and not on a number of
            // frames. Level 1 is Medium, the sheet's answer; the score alone gives 2.
            Assert.True(first.Host.RunUntilWallClock(() => QualitySettingsManager.Instance.QualityLevel == 1, 15), "the sheet's level was never chosen");
            Assert.Equal(1, content.Count(SHEET_PATH));
            Assert.Equal("1.0.0", Canopy.Core!.GetString(BucketDataSheets.CURRENT_VERSION, "default", QualityDataDownloader.SYSTEM));
            first.Host.Quit();
        }

        using var second = Boot(content);
        second.Host.RunFrames(2);
        // Checked after two frames and before waiting for remote settings, so the level must come
        // from the cached sheet.
        Assert.Equal(1, QualitySettingsManager.Instance.QualityLevel);
        Assert.True(second.Host.RunUntilWallClock(() => Canopy.GameSettings!.HasRemoteSettings(), 15), "the second start got no settings");
        // The settings have arrived and name the same version. The extra frames give a repeated
        // download time to show up before the request count is checked.
        second.Host.RunFrames(30);
        Assert.Equal(1, content.Count(SHEET_PATH));
        Assert.Equal(1, QualitySettings.Current.Level);
    }

    private SdkHost Boot(ContentServer? content)
    {
        var sdk = new SdkHost(m_dataFolder);
        // The device and the addresses are set before Start so that the boot already finds them.
        sdk.Host.Runtime.Platform.Device = Server;
        if (content is not null)
        {
            ServerConnectionSettings.SetServerAddress(m_local.BaseAddress);
            ServiceEndpoints.ContentServerBaseAddress = content.BaseAddress;
        }

        GameEntry.Start(sdk.Host.Runtime);
        return sdk;
    }
}
