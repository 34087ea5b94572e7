/// <summary>The chest power-up, as the in-run events carry it; its collection and reward popup build on it.</summary>
public class ChestPowerUp : PowerUp
{
}
