using TarmacBlitz.Engine.Content;

namespace ZMAudio;

/// <summary>The game's one sound list; its 80 named slots are filled in with audio.</summary>
public class AudioSoundList : DataAsset
{
    /// <summary>The negative button sound, played when a popup closes.</summary>
    public AudioClipReference? ButtonNegative { get; set; }

    /// <summary>The positive button sound.</summary>
    public AudioClipReference? ButtonPositive { get; set; }
}
