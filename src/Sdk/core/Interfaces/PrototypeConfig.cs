using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>Application ids and attribution keys set in the boot scene; start-up hands them to nothing.</summary>
public class PrototypeConfig : Behaviour
{
    public string zemloAppID = string.Empty;
    public string itunesAppID = string.Empty;
    public string attributionDevKeyAndroid = string.Empty;
    public string attributionDevKeyIos = string.Empty;
}
