using TarmacBlitz.Engine.Objects;

namespace ZMAudio;

/// <summary>The boot scene's audio holder (mixer, snapshots, sound list); filled in with audio.</summary>
public class AudioInterface : Behaviour
{
}
