/*
 * Checks where a config singleton is loaded from and how long it is held. Assets are registered in
 * memory under the type's full name, under "Configs/" plus that name, or under both, and Instance
 * is then read. Each test that reads Instance uses its own config type, and SdkHost resets the
 * registered static state around each test.
 */
using TarmacBlitz.Engine.Content;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Singletons;

public sealed class GenericConfigTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void A_config_is_loaded_once_from_its_type_name()
    {
        var made = 0;
        // The factory numbers its products, so a Value of 1 means the held config came from its
        // first run.
        Resources.RegisterAsset(typeof(ConfigAtTypeName).FullName!, () => new ConfigAtTypeName { Value = ++made });

        var first = ConfigAtTypeName.Instance;

        Assert.NotNull(first);
        Assert.Same(first, ConfigAtTypeName.Instance);
        Assert.Equal(1, first.Value);
    }

    [Fact]
    public void A_config_packaged_only_under_Configs_is_found_by_the_second_path()
    {
        Resources.RegisterAsset("Configs/" + typeof(ConfigInConfigsFolder).FullName, () => new ConfigInConfigsFolder { Value = 7 });

        Assert.Equal(7, ConfigInConfigsFolder.Instance?.Value);
    }

    [Fact]
    public void A_config_packaged_under_both_paths_is_taken_from_the_first()
    {
        // The two values differ only to tell the paths apart: 1 is the plain type name, 2 the
        // "Configs/" path.
        Resources.RegisterAsset(typeof(ConfigAtBothPaths).FullName!, () => new ConfigAtBothPaths { Value = 1 });
        Resources.RegisterAsset("Configs/" + typeof(ConfigAtBothPaths).FullName, () => new ConfigAtBothPaths { Value = 2 });

        Assert.Equal(1, ConfigAtBothPaths.Instance?.Value);
    }

    [Fact]
    public void A_missing_config_is_absent_and_a_written_one_is_held()
    {
        Assert.Null(MissingConfig.Instance);
        // A miss leaves later reads null as well, and does not prevent the assignment below from
        // being held.
        Assert.Null(MissingConfig.Instance);

        var assigned = new MissingConfig { Value = 3 };
        MissingConfig.Instance = assigned;
        Assert.Same(assigned, MissingConfig.Instance);
    }

    [Fact]
    public void ValidateDirectory_creates_a_missing_folder()
    {
        // Neither the uniquely named parent nor "Configs" inside it exists yet, so both levels
        // have to be created.
        var folder = Path.Combine(Path.GetTempPath(), "tb-config-" + Guid.NewGuid().ToString("N"), "Configs");
        try
        {
            ConfigAtTypeName.ValidateDirectory(folder);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // Deletes the unique parent, not just "Configs", so nothing stays behind in the
            // temporary folder.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}

internal sealed class ConfigAtTypeName : GenericConfig<ConfigAtTypeName>
{
    public int Value { get; set; }
}

internal sealed class ConfigInConfigsFolder : GenericConfig<ConfigInConfigsFolder>
{
    public int Value { get; set; }
}

internal sealed class ConfigAtBothPaths : GenericConfig<ConfigAtBothPaths>
{
    public int Value { get; set; }
}

internal sealed class MissingConfig : GenericConfig<MissingConfig>
{
    public int Value { get; set; }
}
