/*
 * Holds an array of strings, null until something assigns it.
 */
namespace ZMCore;

public sealed class ToolTips
{
    public string[]? toolTips;
}
