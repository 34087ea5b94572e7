/*
 * Checks that the layer and tag constants agree with the registries and that two settings
 * singletons load with the expected values. xUnit creates the class anew for each test case, so
 * the field initialiser builds a fresh run before the body reads those static registries, and
 * Dispose takes it down afterwards.
 */
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.Flow;

public sealed class GameplayConstantsTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();

    public void Dispose() => m_run.Dispose();

    [Theory]
    [InlineData(Layers.DEFAULT, Layers.DEFAULT_INDEX, Layers.DEFAULT_MASK)]
    [InlineData(Layers.TRANSPARENT_FX, Layers.TRANSPARENT_FX_INDEX, Layers.TRANSPARENT_FX_MASK)]
    [InlineData(Layers.IGNORE_RAYCAST, Layers.IGNORE_RAYCAST_INDEX, Layers.IGNORE_RAYCAST_MASK)]
    [InlineData(Layers.WATER, Layers.WATER_INDEX, Layers.WATER_MASK)]
    [InlineData(Layers.UI, Layers.UI_INDEX, Layers.UI_MASK)]
    [InlineData(Layers.GROUND, Layers.GROUND_INDEX, Layers.GROUND_MASK)]
    [InlineData(Layers.POST_PROCESSING, Layers.POST_PROCESSING_INDEX, Layers.POST_PROCESSING_MASK)]
    [InlineData(Layers.ENEMY, Layers.ENEMY_INDEX, Layers.ENEMY_MASK)]
    [InlineData(Layers.PLAYER, Layers.PLAYER_INDEX, Layers.PLAYER_MASK)]
    [InlineData(Layers.PROJECTILE, Layers.PROJECTILE_INDEX, Layers.PROJECTILE_MASK)]
    public void Every_named_layer_sits_at_its_index_in_the_applied_physics_table(string name, int index, int mask)
    {
        // The index is looked up by name, then the mask is computed from that index, so a constant
        // edited without its table entry fails here.
        Assert.Equal(index, LayerRegistry.IndexOf(name));
        Assert.Equal(LayerRegistry.MaskOf(index), mask);
    }

    [Fact]
    public void Every_tag_is_in_the_physics_table_and_the_small_configs_load_with_their_values()
    {
        // Passing the tag as the assertion message makes a failure name the missing tag.
        Assert.All(new[] { Tags.UNTAGGED, Tags.RESPAWN, Tags.FINISH, Tags.EDITOR_ONLY, Tags.MAIN_CAMERA, Tags.PLAYER, Tags.GAME_CONTROLLER, Tags.WALL },
            tag => Assert.True(TagRegistry.IsDefined(tag), tag));
        Assert.Equal((0.75f, 1f), (AudioSettings.Instance!.EngineMinPitch, AudioSettings.Instance.EngineMaxPitch));
        Assert.Equal((1.5f, 2f), (FlockingSettings.Instance!.RepulsiveRange, FlockingSettings.Instance.RepulsionWeighting));
    }
}
