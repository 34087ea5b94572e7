/// <summary>The run's templates, registered with the game's content.</summary>
public static class RunContent
{
    /// <summary>Registers the run's popups, then stand-ins for the templates content names that nothing builds yet; safe to call again.</summary>
    public static void Register()
    {
        LevelUpPopup.RegisterTemplate();

        // Last: every real builder registered before this keeps its path.
        StandInTemplates.RegisterMissing();
    }
}
