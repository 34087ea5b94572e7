/*
 * Groups three independent settings references, each null until a caller assigns it.
 */
namespace ZMCore;

public sealed class EditorToolSettings
{
    public SocialWindowSettings? socialWindowSettings;
    public KeystoreSettings? keystoreSettings;
    public ToolTips? editorToolTips;
}
