using TarmacBlitz.Engine.UI;

namespace ZMCore.Utils;

/// <summary>What an image request hands its success callback: the texture, and whether it came from the memory cache.</summary>
public readonly record struct ServerImage(Texture texture, bool isCached);
