/*
 * Forwards every read and write to whichever RenderRegistry is current at that moment and stores
 * nothing itself. A value set here therefore belongs to that registry, and once
 * RenderRegistry.Current changes, the same properties read and write the new one.
 */
namespace TarmacBlitz.Engine.Rendering;

/// <summary>The running game's world drawing settings (see <see cref="RenderRegistry"/>).</summary>
public static class RenderSettings
{
    public static float ShadowDistance
    {
        get => RenderRegistry.Current.ShadowDistance;
        set => RenderRegistry.Current.ShadowDistance = value;
    }

    public static bool Shadows
    {
        get => RenderRegistry.Current.Shadows;
        set => RenderRegistry.Current.Shadows = value;
    }

    public static int ShadowMapSize
    {
        get => RenderRegistry.Current.ShadowMapSize;
        set => RenderRegistry.Current.ShadowMapSize = value;
    }

    public static float ShadowPlaneHeight
    {
        get => RenderRegistry.Current.ShadowPlaneHeight;
        set => RenderRegistry.Current.ShadowPlaneHeight = value;
    }
}
