using TarmacBlitz.Engine.Objects;

namespace ZMAds;

/// <summary>The boot scene's holder of the advertisement UI templates; filled in with the advertisement manager.</summary>
public class AdsInterface : Behaviour
{
}
