namespace TarmacBlitz.Engine.UI;

/// <summary>How near a candidate lies in a direction: the weighted distance first, then the offset of the centres across.</summary>
internal readonly record struct NavigationScore(float Distance, float Offset) : IComparable<NavigationScore>
{
    public int CompareTo(NavigationScore other)
    {
        var byDistance = Distance.CompareTo(other.Distance);
        return byDistance != 0 ? byDistance : Offset.CompareTo(other.Offset);
    }
}
