using TarmacBlitz.Engine.Content;

namespace ZMCore.Utils;

/// <summary>
/// Base of the configuration data assets: loaded on first use from the packaged resources at the type's full name,
/// else at "Configs/" followed by it. Absent when neither exists; every read then tries again.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class GenericConfig<T> : DataAsset
    where T : GenericConfig<T>
{
    /// <summary>The folder of the second load path.</summary>
    public const string CONFIG_LOCATION_OLD = "Configs";

    private static T? s_instance;

    static GenericConfig()
    {
        StaticState.Register(typeof(GenericConfig<T>), static () => s_instance = null);
    }

    /// <summary>The loaded asset, loading it on demand; none when no asset is packaged. Writing replaces the held asset.</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance is null)
            {
                Load();
            }

            if (s_instance is null)
            {
                CreateConfig();
            }

            return s_instance;
        }

        set => s_instance = value;
    }

    /// <summary>The two-path load: the type's full name, then "Configs/" and the name.</summary>
    public static void Load()
    {
        var name = typeof(T).FullName ?? typeof(T).Name;
        s_instance = Resources.Load<T>(name) ?? Resources.Load<T>(CONFIG_LOCATION_OLD + "/" + name);
    }

    /// <summary>An authoring hook; nothing to do while the game runs.</summary>
    public static void CreateConfig()
    {
    }

    /// <summary>Creates the folder when it does not exist (an authoring step).</summary>
    public static void ValidateDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }
}
