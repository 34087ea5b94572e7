namespace TarmacBlitz.Engine.Rendering;

/// <summary>The running game's world drawing settings (see <see cref="RenderRegistry"/>).</summary>
public static class RenderSettings
{
    public static float ShadowDistance
    {
        get => RenderRegistry.Current.ShadowDistance;
        set => RenderRegistry.Current.ShadowDistance = value;
    }

    public static float ShadowPlaneHeight
    {
        get => RenderRegistry.Current.ShadowPlaneHeight;
        set => RenderRegistry.Current.ShadowPlaneHeight = value;
    }
}
