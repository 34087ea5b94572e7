/*
 * Tests the device settings and the message bridge behind them. Tests set values on the current
 * NativeBridge, then read them through DesktopDeviceSettings or through a DeviceSettingsManager
 * component. Answers that arrive as messages are posted with SendMessage to an object by name and
 * are delivered only when the host runs a frame, so most message tests post, check that nothing
 * has happened yet, run a frame and check again. The object with the matching name and component
 * must exist before that frame.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Device;

public sealed class DeviceSettingsTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// Looked up on each use rather than stored, so a test works with the bridge that is current
    /// while its own host is alive.
    /// </summary>
    private static NativeBridge Bridge => NativeBridge.Current;

    /// <summary>
    /// A script subtag is kept and the region after it dropped (zh-Hant-TW gives zh_Hant,
    /// sr-Latn-RS gives sr_Latn). Chinese without a script becomes zh_Hans, with or without the CN
    /// region. Other tags keep their region with an underscore, and an empty tag falls back to
    /// en_GB.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant-TW", "zh_Hant")]
    [InlineData("zh-CN", "zh_Hans")]
    [InlineData("zh", "zh_Hans")]
    [InlineData("fr", "fr")]
    [InlineData("en-GB", "en_GB")]
    [InlineData("pt-BR", "pt_BR")]
    [InlineData("sr-Latn-RS", "sr_Latn")]
    [InlineData("", "en_GB")]
    public void The_language_code_follows_the_platform_mapping(string systemTag, string expected)
    {
        Bridge.DeviceLocation.LanguageTag = systemTag;
        var settings = new DesktopDeviceSettings(Bridge);

        Assert.Equal(expected, settings.GetLanguageCode());
    }

    [Fact]
    public void Region_locale_and_storage_permission_come_from_the_device_plug_in()
    {
        Bridge.DeviceLocation.Country = "DE";
        var settings = new DesktopDeviceSettings(Bridge);
        string? heard = null;
        DeviceSettings.RecievedCountryCode += code => heard = code;

        // No frame is run afterwards, so the country code has to be raised inside this call; the
        // listener must already be attached.
        settings.RequestProductLocale("any product");

        Assert.Equal("DE", settings.GetRegion());
        Assert.Equal("DE", heard);
        Assert.True(settings.HasStoragePermission());
        // Changed after the settings object was made, which shows that the permission is read from
        // the bridge on each call and not remembered.
        Bridge.DeviceLocation.WriteExternalPermission = false;
        Assert.False(settings.HasStoragePermission());
    }

    [Fact]
    public void The_portable_base_answers_as_a_platform_without_the_plug_in()
    {
        var settings = new DeviceSettings();

        Assert.Equal("en_GB", settings.GetLanguageCode());
        Assert.Equal(string.Empty, settings.GetRegion());
        Assert.False(settings.HasStoragePermission());
        Assert.False(settings.IsHardIDFAAvailable());
        // The expected keyboard is a new object, so this passes only while InstalledKeyboard
        // compares by value.
        Assert.Equal([new InstalledKeyboard("en_GB", "English")], settings.GetKeyboards());
    }

    [Fact]
    public void The_keyboard_list_is_built_once_and_skips_empty_and_unknown_languages()
    {
        Bridge.DeviceLocation.KeyboardLanguages.Clear();
        Bridge.DeviceLocation.KeyboardLanguages.AddRange(["fr_FR", "", "xx_Nowhere", "de"]);
        var settings = new DesktopDeviceSettings(Bridge);

        var keyboards = settings.GetKeyboards();
        // Added after the first read: a list built again would contain Spanish, while the kept one
        // does not.
        Bridge.DeviceLocation.KeyboardLanguages.Add("es_ES");

        Assert.Same(keyboards, settings.GetKeyboards());
        // Names come back with hyphens, in the order of the device's list; the empty entry and
        // xx_Nowhere are left out.
        Assert.Equal(["fr-FR", "de"], keyboards.Select(k => k.languageID));
        Assert.All(keyboards, k => Assert.False(string.IsNullOrEmpty(k.languageDisplayName)));
    }

    [Fact]
    public void Two_callers_waiting_for_the_advertising_id_are_answered_once_in_order_by_one_request()
    {
        var manager = CreateManager();
        // Holds back the plug-in's own answer, so the request is still open when the second caller
        // arrives and the test can post the answer itself.
        Bridge.AdvertisingId.AnswerRequests = false;
        var calls = new List<string>();

        // False means that the id is not known yet and the callback was put in the queue. The
        // second caller gets the same answer and joins the open request, so the count stays at 1.
        Assert.False(manager.Settings.RunAdvertisingIdPlugin((id, allowed) => calls.Add($"first {id} {allowed}")));
        Assert.False(manager.Settings.RunAdvertisingIdPlugin((id, allowed) => calls.Add($"second {id} {allowed}")));
        Assert.Equal(1, Bridge.AdvertisingId.RequestCount);

        Bridge.SendMessage(DeviceSettingsManager.OBJECT_NAME, DeviceSettingsManager.ADVERTISING_ID_MESSAGE, "abc~false");
        // Posting only queues the message; the callbacks wait for the next frame.
        Assert.Empty(calls);
        m_sdk.Host.RunFrame();

        Assert.Equal(["first abc False", "second abc False"], calls);
        // Once the id is known the callback runs inside the call, which then returns true; no
        // frame or second request is needed.
        Assert.True(manager.Settings.RunAdvertisingIdPlugin((id, allowed) => calls.Add($"later {id} {allowed}")));
        Assert.Equal("later abc False", calls[^1]);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_desktop_plug_in_answers_with_the_zero_id_and_tracking_off()
    {
        var manager = CreateManager();
        (string Id, bool Allowed)? answer = null;

        // Here the plug-in is left to answer by itself, and one frame is enough to deliver that
        // answer.
        manager.Settings.RunAdvertisingIdPlugin((id, allowed) => answer = (id, allowed));
        m_sdk.Host.RunFrame();

        Assert.Equal((DesktopAdvertisingIdClient.NO_ADVERTISING_ID, false), answer);
    }

    /// <summary>
    /// The text before the tilde is the id, and the text after it is the flag, read without regard
    /// to case. With an absent or unreadable flag the id is still returned, but tracking counts as
    /// off and the last value reports the answer as malformed.
    /// </summary>
    [Theory]
    [InlineData("abc~True", "abc", true, true)]
    [InlineData("abc~false", "abc", false, true)]
    [InlineData("abc~FALSE", "abc", false, true)]
    [InlineData("abc", "abc", false, false)]
    [InlineData("abc~maybe", "abc", false, false)]
    [InlineData("abc~", "abc", false, false)]
    [InlineData("", "", false, false)]
    public void Advertising_id_answers_are_read_and_a_malformed_one_means_tracking_off(string answer, string id, bool allowed, bool wellFormed)
    {
        Assert.Equal((id, allowed, wellFormed), DeviceSettingsManager.ParseAdvertisingIdAnswer(answer));
    }

    [Fact]
    public void A_malformed_answer_still_releases_every_waiting_caller_and_logs_a_warning()
    {
        using var log = new LogCapture();
        var manager = CreateManager();
        Bridge.AdvertisingId.AnswerRequests = false;
        // A callback adds 1 when told that tracking is off and 100 when told it is on, so a total
        // of 2 shows that both counting callers ran and both heard off.
        var released = 0;
        manager.Settings.RunAdvertisingIdPlugin((_, allowed) => released += allowed ? 100 : 1);
        // Placed between the two counting callers on purpose: its exception has to be logged
        // without keeping the third caller from its answer.
        manager.Settings.RunAdvertisingIdPlugin((_, _) => throw new InvalidOperationException("caller failed"));
        manager.Settings.RunAdvertisingIdPlugin((_, allowed) => released += allowed ? 100 : 1);

        Bridge.SendMessage(DeviceSettingsManager.OBJECT_NAME, DeviceSettingsManager.ADVERTISING_ID_MESSAGE, "no-flag-here");
        m_sdk.Host.RunFrame();

        Assert.Equal(2, released);
        Assert.Contains(log.Warnings, w => w.Contains("no-flag-here", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("caller failed", StringComparison.Ordinal));
    }

    [Fact]
    public void After_an_empty_answer_a_new_caller_sends_a_new_request()
    {
        var manager = CreateManager();
        Bridge.AdvertisingId.AnswerRequests = false;
        manager.Settings.RunAdvertisingIdPlugin((_, _) => { });
        // Nothing stands before the tilde, so no id was obtained. Such an answer must not be kept,
        // or the next caller would be served from it and the request count would stay at 1.
        Bridge.SendMessage(DeviceSettingsManager.OBJECT_NAME, DeviceSettingsManager.ADVERTISING_ID_MESSAGE, "~false");
        m_sdk.Host.RunFrame();

        manager.Settings.RunAdvertisingIdPlugin((_, _) => { });

        Assert.Equal(2, Bridge.AdvertisingId.RequestCount);
    }

    [Fact]
    public void Messages_reach_the_named_object_in_a_later_frame_and_unknown_ones_are_reported()
    {
        using var log = new LogCapture();
        // Messages find their target by this name, and the component on it supplies the methods
        // that they call.
        var bridgeObject = new SceneObject(AppDelegateLoudspeaker.OBJECT_NAME);
        bridgeObject.AddComponent<AppDelegateLoudspeaker>();
        var urls = new List<string>();
        AppDelegateLoudspeaker.OpenURL += urls.Add;

        // One message fits, one names an unknown method and one an unknown object. The last two
        // must end as warnings and must not keep the first from arriving.
        Bridge.SendMessage(AppDelegateLoudspeaker.OBJECT_NAME, "_BroadcastUIApplicationDidOpenURL", "tarmac://garage");
        Bridge.SendMessage(AppDelegateLoudspeaker.OBJECT_NAME, "_NoSuchMessage", "x");
        Bridge.SendMessage("NobodyHere", "_BroadcastUIApplicationDidOpenURL", "y");
        Assert.Empty(urls);

        m_sdk.Host.RunFrame();

        Assert.Equal(["tarmac://garage"], urls);
        Assert.Contains(log.Warnings, w => w.Contains("_NoSuchMessage", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("NobodyHere", StringComparison.Ordinal));
    }

    [Fact]
    public void Messages_posted_from_worker_threads_are_all_delivered_on_the_main_thread()
    {
        var bridgeObject = new SceneObject(AppDelegateLoudspeaker.OBJECT_NAME);
        bridgeObject.AddComponent<AppDelegateLoudspeaker>();
        var mainThread = Environment.CurrentManagedThreadId;
        var tokens = new List<string>();
        // The thread check comes before the Add, so a token delivered on a wrong thread is not
        // recorded and the final count falls short as well.
        AppDelegateLoudspeaker.RegisteredForRemoteNotifications += token =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            tokens.Add(token);
        };

        // Returns only when all 200 messages are posted, so a single frame has to deliver them
        // all. Each carries its own number, so a lost one lowers the distinct count.
        Parallel.For(0, 200, i => Bridge.SendMessage(
            AppDelegateLoudspeaker.OBJECT_NAME, "_BroadcastUIApplicationDidRegisterForRemoteNotificationsNotification", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        m_sdk.Host.RunFrame();

        Assert.Equal(200, tokens.Distinct().Count());
    }

    [Fact]
    public void Each_memory_warning_message_raises_the_event_once_and_ready_tells_the_plug_in()
    {
        var bridgeObject = new SceneObject(AppDelegateLoudspeaker.OBJECT_NAME);
        bridgeObject.AddComponent<AppDelegateLoudspeaker>();
        var warnings = 0;
        var ready = 0;
        AppDelegateLoudspeaker.ReceivedMemoryWarning += () => warnings++;
        AppDelegateLoudspeaker.ApplicationReadyToRecieveMessages += () => ready++;

        // Both listeners are attached first, since the ready event goes only to those already
        // subscribed. The call also tells the bridge to start broadcasting, which
        // BroadcastStartCount records.
        AppDelegateLoudspeaker.SetReadyForMessages();
        Bridge.SendMessage(AppDelegateLoudspeaker.OBJECT_NAME, "_BroadcastUIApplicationDidReceiveMemoryWarningNotification", string.Empty);
        Bridge.SendMessage(AppDelegateLoudspeaker.OBJECT_NAME, "_BroadcastUIApplicationDidReceiveMemoryWarningNotification", string.Empty);
        m_sdk.Host.RunFrame();

        Assert.Equal(2, warnings);
        Assert.Equal(1, ready);
        Assert.Equal(1, Bridge.BroadcastStartCount);
    }

    /// <summary>
    /// The object must carry this exact name, because the advertising id answer is sent to it by
    /// name.
    /// </summary>
    private static DeviceSettingsManager CreateManager() =>
        new SceneObject(DeviceSettingsManager.OBJECT_NAME).AddComponent<DeviceSettingsManager>();
}
