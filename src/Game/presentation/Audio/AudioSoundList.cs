using TarmacBlitz.Engine.Content;

namespace ZMAudio;

/// <summary>The game's one sound list; its 80 named slots are filled in with audio.</summary>
public class AudioSoundList : DataAsset
{
}
