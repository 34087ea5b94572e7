using TarmacBlitz.Engine.Objects;

namespace ZMRating;

/// <summary>The boot scene's holder of the rating popup template; filled in with the rating prompt.</summary>
public class RatingInterface : Behaviour
{
}
