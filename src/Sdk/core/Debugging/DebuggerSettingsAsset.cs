/*
 * Holds a list of switches that starts with defaults built from the enumeration and may be
 * replaced by packaged JSON or by a caller's list. Readers get the live list, and the bulk setter
 * changes its entries in place.
 */
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;

namespace ZMCore;

/// <summary>The debugger's per-system switches, loaded from the packaged resources at <see cref="RESOURCE_PATH"/>.</summary>
public sealed class DebuggerSettingsAsset : DataAsset
{
    public const string RESOURCE_PATH = "DebuggerSettings/DebuggerSettings";
    public const bool DEFAULT_SYSTEM_VALUE = true;

    /// <summary>
    /// The attribute exposes this private field to System.Text.Json under its own name, so renaming
    /// it breaks the match with packaged JSON. The initialiser's value stays when the JSON omits
    /// the field.
    /// </summary>
    [JsonInclude]
    private List<DebuggerSetting> m_debuggerSettings = DefaultSettings();

    [JsonInclude]
    private bool m_debugConsoleEnabled = true;

    public DebuggerSettingsAsset()
    {
    }

    public DebuggerSettingsAsset(List<DebuggerSetting> debuggerSettings)
    {
        // Keeps the caller's list itself, so later changes on either side show on both.
        m_debuggerSettings = debuggerSettings;
    }

    public List<DebuggerSetting> DebuggerSettings => m_debuggerSettings;

    public bool DebugConsoleEnabled => m_debugConsoleEnabled;

    public void SetAllEnabled(bool value)
    {
        foreach (var setting in m_debuggerSettings)
        {
            setting.IsEnabled = value;
        }
    }

    /// <summary>One enabled switch per system, the count entry included, sorted by name.</summary>
    private static List<DebuggerSetting> DefaultSettings()
    {
        var settings = Enum.GetValues<SharedSystems.Systems>().Select(s => new DebuggerSetting(s, DEFAULT_SYSTEM_VALUE)).ToList();
        settings.Sort((a, b) => string.CompareOrdinal(a.SystemName, b.SystemName));
        return settings;
    }
}
