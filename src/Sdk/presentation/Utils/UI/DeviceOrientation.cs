namespace ZMUserInterface;

/// <summary>The screen's orientation as the window's shape gives it: wider than tall is landscape.</summary>
public enum DeviceOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
