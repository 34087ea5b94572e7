using TarmacBlitz.Engine.Objects;

namespace ZMAds.UI;

/// <summary>Marks the advertisement badge of a native ad view; it has no behaviour of its own.</summary>
public class AndroidAdIcon : Behaviour
{
}
