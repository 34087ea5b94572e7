namespace ZMGameplay;

/// <summary>The name of the game's camera object.</summary>
public sealed class GameCamera
{
    public const string MAINCAMERA = "MainCamera";

    public string[] ArrayValues { get; } = [MAINCAMERA];
}
