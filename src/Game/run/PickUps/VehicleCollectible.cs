/// <summary>The vehicle pick-up, as the in-run events carry it; the hop-in builds on it.</summary>
public class VehicleCollectible : Collectible
{
}
