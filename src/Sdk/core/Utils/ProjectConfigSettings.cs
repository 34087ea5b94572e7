namespace ZMCore;

/// <summary>One project configuration of the set-up tool.</summary>
public sealed class ProjectConfigSettings
{
    public string[]? configName;
    public string? companyName;
    public string? bundleIDAndroid;
    public string? bundleIDIOS;
    public string? projectDefinitions;
    public bool generateNewKeyStore;
}
