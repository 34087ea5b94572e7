/// <summary>The screen names the meta screens report.</summary>
public static class ScreenNames
{
    public const string HOME = "home_screen";
    public const string TALENT = "talent_screen";
    public const string GARAGE = "garage";
}
