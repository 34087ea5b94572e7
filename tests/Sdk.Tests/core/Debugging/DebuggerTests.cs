/*
 * Checks the per-system debug switches, how a settings asset is built or loaded, and that the
 * Debugger's logging calls leave nothing in the log. Debugger keeps static state, so Dispose
 * resets it before disposing the host, which keeps settings and ignored traces from reaching the
 * next test.
 */
using System.Collections;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Debugging;

public sealed class DebuggerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        Debugger.ResetForTests();
        m_host.Dispose();
    }

    /// <summary>
    /// WHITE maps to a light grey and BLUE has full green as well, so the texts can't be guessed
    /// from the names. The undefined value 42 falls back to the text for WHITE.
    /// </summary>
    [Theory]
    [InlineData(Debugger.Colour.WHITE, "C0C0C0FF")]
    [InlineData(Debugger.Colour.RED, "FF0000FF")]
    [InlineData(Debugger.Colour.BLUE, "00FFFFFF")]
    [InlineData(Debugger.Colour.GREEN, "00FF00FF")]
    [InlineData(Debugger.Colour.YELLOW, "FFFF00FF")]
    [InlineData(Debugger.Colour.BLACK, "000000FF")]
    [InlineData((Debugger.Colour)42, "C0C0C0FF")]
    public void Colours_map_to_their_rgba_texts(Debugger.Colour colour, string expected) =>
        Assert.Equal(expected, Debugger.GetColour(colour));

    [Fact]
    public void A_new_settings_asset_has_every_system_enabled_sorted_by_name()
    {
        var asset = new DebuggerSettingsAsset();
        var names = asset.DebuggerSettings.Select(s => s.SystemName).ToList();

        Assert.Equal(48, names.Count);
        Assert.Contains("MAX_SYSTEMS", names);
        // Ordinal comparison keeps the expected order the same under every culture.
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.All(asset.DebuggerSettings, s => Assert.True(s.IsEnabled));
        Assert.True(asset.DebugConsoleEnabled);

        asset.SetAllEnabled(false);
        Assert.All(asset.DebuggerSettings, s => Assert.False(s.IsEnabled));
        // The values 0 to 49 make 50, and the gaps at 18 and 37 leave the 48 names counted above,
        // MAX_SYSTEMS included.
        Assert.Equal(49, (int)SharedSystems.Systems.MAX_SYSTEMS);
        Assert.False(Enum.IsDefined((SharedSystems.Systems)18));
        Assert.False(Enum.IsDefined((SharedSystems.Systems)37));
    }

    [Fact]
    public void A_setting_clones_both_fields()
    {
        var setting = new DebuggerSetting(SharedSystems.Systems.ADS, false);
        var copy = setting.Clone();
        // Changing the source after cloning shows that the copy holds its own value.
        setting.IsEnabled = true;
        Assert.Equal(SharedSystems.Systems.ADS, copy.DebugSystem);
        Assert.False(copy.IsEnabled);
        Assert.Equal("ADS", copy.SystemName);
    }

    [Fact]
    public void An_authored_asset_binds_its_switches_and_Init_loads_it()
    {
        const string json = """
            { "m_debuggerSettings": [ { "DebugSystem": "SERVER", "IsEnabled": false } ], "m_debugConsoleEnabled": false }
            """;
        // The shared options have to bind the m_ names and read the enum from its text "SERVER".
        var authored = JsonSerializer.Deserialize<DebuggerSettingsAsset>(json, ContentJson.Options)!;
        var setting = Assert.Single(authored.DebuggerSettings);
        Assert.Equal(SharedSystems.Systems.SERVER, setting.DebugSystem);
        Assert.False(authored.DebugConsoleEnabled);

        // Registered before Init, which loads the asset from this path. The factory returns the
        // same instance, so Assert.Same can tell it from a default asset.
        Resources.RegisterAsset(DebuggerSettingsAsset.RESOURCE_PATH, () => authored);
        Debugger.Init(typeof(SharedSystems.Systems));
        Assert.Same(authored, Debugger.Settings);
    }

    [Fact]
    public void Logging_discards_everything_and_the_sync_forms_post_a_harmless_action()
    {
        using var log = new LogCapture();
        Debugger.Log("one", Debugger.Severity.ERROR);
        Debugger.Log("two", SharedSystems.Systems.ADS, Debugger.Colour.RED);
        Debugger.Warning("three");
        Debugger.Error("four");
        Debugger.Assert(false, "five");
        Debugger.LogHashtableAsJson("six", new Hashtable { ["k"] = 1 });

        // Without a dispatcher the sync forms do nothing; with one they queue an empty action.
        Debugger.ErrorSync("seven");
        ActionsDispatcher.Initialize();
        Debugger.LogSync("eight");
        Debugger.WarningSync("nine");
        // Gives the queued actions frames to run while the log is still being captured, so output
        // from them would be caught too.
        m_host.RunFrames(2);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Ignored_stack_traces_are_kept_once()
    {
        Debugger.IgnoreStackTrace("at A.B()");
        Debugger.IgnoreStackTrace("at A.B()");
        // The same trace is added twice but stored once.
        Assert.Single(Debugger.IgnoredStackTraces);
    }
}
