using ZMCore.Utils;

namespace ZMCore;

/// <summary>The project set-up tool's document: project configurations and the desktop and editor tool settings.</summary>
public sealed class ProjectStarterData : ServerData
{
    public ProjectConfigSettings[]? projectConfigSettings;
    public DesktopToolSettings? desktopToolSettings;
    public EditorToolSettings? editorToolSettings;

    public override ServerData CreateFromJSON(string jsonString) =>
        RecordJson.FromJson<ProjectStarterData>(jsonString) ?? new ProjectStarterData();
}
