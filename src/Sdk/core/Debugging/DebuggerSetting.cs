namespace ZMCore;

/// <summary>One logging system's switch in the debugger settings.</summary>
public sealed class DebuggerSetting
{
    public DebuggerSetting()
    {
    }

    public DebuggerSetting(SharedSystems.Systems debugSystem, bool isEnabled)
    {
        DebugSystem = debugSystem;
        IsEnabled = isEnabled;
    }

    public SharedSystems.Systems DebugSystem { get; set; }

    public bool IsEnabled { get; set; }

    /// <summary>The enumeration name of <see cref="DebugSystem"/>.</summary>
    public string SystemName => DebugSystem.ToString();

    public DebuggerSetting Clone() => new(DebugSystem, IsEnabled);
}
