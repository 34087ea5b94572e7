using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Scenes;
using ZMCore;

/// <summary>Where the program hands over to the game: registers the game's scenes and loads the boot scene, whose start-up component starts the SDK.</summary>
public static class GameEntry
{
    public const string BOOT_SCENE = "Boot";

    /// <summary>Registers scenes and templates once per process; safe to call again.</summary>
    public static void RegisterContent()
    {
        BootScene.Register();
    }

    /// <summary>Starts the game in a runtime that has just been made current.</summary>
    public static void Start(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterContent();

        // Callbacks from worker threads and outside SDKs may arrive from the first scene on.
        ActionsDispatcher.Initialize();
        SceneLoader.Load(BOOT_SCENE);
    }
}
