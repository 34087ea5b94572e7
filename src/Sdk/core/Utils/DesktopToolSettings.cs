/*
 * Carries one optional tooltip reference, null until a caller assigns it.
 */
namespace ZMCore;

public sealed class DesktopToolSettings
{
    public ToolTips? desktopToolTips;
}
