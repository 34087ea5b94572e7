/*
 * Checks the static layer and tag registries and the settings table that fills them. Settings are
 * built in code or loaded through Resources, and take effect when Apply copies them into the
 * registries and the given world. Registry contents outlive a test's own objects, so the base
 * class resets them on disposal.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsScene
{
    [Fact]
    public void The_registry_maps_indices_and_names_both_ways_and_builds_masks()
    {
        Assert.Equal("Default", LayerRegistry.NameOf(0));
        LayerRegistry.Define(9, "Enemy");
        LayerRegistry.Define(10, "Player");

        Assert.Equal(9, LayerRegistry.IndexOf("Enemy"));
        Assert.Equal(-1, LayerRegistry.IndexOf("enemy"));
        Assert.Equal("", LayerRegistry.NameOf(3));
        // An index outside 0..31 reads as unnamed, just like the undefined index 3, although
        // defining or ignoring index 32 throws.
        Assert.Equal("", LayerRegistry.NameOf(40));
        // Layers 9 and 10 give bits 512 and 1024; an unknown name adds no bit and does not throw.
        Assert.Equal(512 | 1024, LayerRegistry.GetMask("Enemy", "Player", "Nope"));
        Assert.Equal(1 << 14, LayerRegistry.MaskOf(14));
        Assert.Throws<ArgumentException>(() => LayerRegistry.Define(11, "Enemy"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerRegistry.Define(32, "Far"));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.IgnoreLayerCollision(0, 32));

        LayerRegistry.Reset();
        Assert.Equal(-1, LayerRegistry.IndexOf("Enemy"));
    }

    [Fact]
    public void The_game_table_in_content_declares_its_layers_and_tags()
    {
        using var log = new LogCapture();
        var settings = Resources.Load<PhysicsSettings>("Settings/Physics");
        // The logged errors become the failure message, since a failed load answers null without
        // saying why.
        Assert.True(settings is not null, string.Join("; ", log.Errors));
        settings.Apply(World);

        (string Name, int Index)[] expected =
        [
            ("Default", 0), ("TransparentFX", 1), ("Ignore Raycast", 2), ("Water", 4), ("UI", 5), ("Ground", 6),
            ("PostProcessing", 8), ("Enemy", 9), ("Player", 10), ("Projectile", 11),
        ];
        foreach (var (name, index) in expected)
        {
            Assert.Equal(index, LayerRegistry.IndexOf(name));
        }

        Assert.Equal("", LayerRegistry.NameOf(14));
        Assert.Equal("", LayerRegistry.NameOf(3));
        Assert.True(TagRegistry.IsDefined("Wall"));
        Assert.True(TagRegistry.IsDefined("Player"));
        Assert.Equal(8, TagRegistry.All.Count);
    }

    [Fact]
    public void A_settings_table_sets_the_collision_matrix_and_gravity_and_bad_tables_are_refused()
    {
        // Layer 14 has no name, so the ignored pair refers to it by its index written as text.
        var settings = new PhysicsSettings
        {
            Layers = [new() { Index = 9, Name = "Enemy" }, new() { Index = 14 }],
            IgnoredCollisions = [["Enemy", "14"]],
            Gravity = new Vector3(0f, -20f, 0f),
        };
        Assert.Empty(settings.Validate());
        settings.Apply(World);
        // Asked in the reverse order of the pair in the table, so the matrix must be symmetric.
        Assert.True(World.GetIgnoreLayerCollision(14, 9));
        Assert.False(World.GetIgnoreLayerCollision(9, 9));
        Assert.Equal(-20f, World.Gravity.Y);

        var bad = new PhysicsSettings
        {
            Layers = [new() { Index = 9, Name = "Enemy" }, new() { Index = 9, Name = "Other" }, new() { Index = 40 }],
            IgnoredCollisions = [["Enemy"], ["Enemy", "Nowhere"]],
        };
        // One error each for the repeated index 9, the index 40, the pair with one entry and the
        // unknown name "Nowhere".
        Assert.Equal(4, bad.Validate().Count());
    }

    [Fact]
    public void A_broken_table_file_is_reported_and_answers_none()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tb-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Settings"));
        var previous = ContentLocator.Root;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Settings", "Physics.json"), """{ "Layers": [ { "Index": 3, "Name": "A" }, { "Index": 3 } ] }""");
            ContentLocator.Root = folder;
            using var log = new LogCapture();
            Assert.Null(Resources.Load<PhysicsSettings>("Settings/Physics"));
            Assert.NotEmpty(log.Errors);
        }
        finally
        {
            // The content root is static, so it is put back before the delete, which could throw
            // and leave later tests on this folder.
            ContentLocator.Root = previous;
            Directory.Delete(folder, recursive: true);
        }
    }
}
