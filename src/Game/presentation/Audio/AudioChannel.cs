using TarmacBlitz.Engine.Objects;

namespace ZMAudio;

/// <summary>One sound channel on its own kept object; filled in with audio.</summary>
public class AudioChannel : Behaviour
{
}
