namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// A ready-made pass that covers the camera's viewport with a material: by default it redraws the camera's image
/// through the material (the shader reads it as "_MainTex"); with <see cref="ReadsCameraColor"/> off it lays the
/// material over the image, blended as the material says.
/// </summary>
public sealed class FullScreenPass : RenderPass
{
    public FullScreenPass(Material? material, RenderPassStage stage = RenderPassStage.AfterTransparent, string? name = null)
        : base(stage, name ?? material?.Name)
    {
        Material = material;
    }

    /// <summary>The material drawn; none draws nothing.</summary>
    public Material? Material { get; set; }

    public bool ReadsCameraColor { get; set; } = true;

    protected internal override void Execute(RenderPassContext context)
    {
        if (Material is null)
        {
            return;
        }

        if (ReadsCameraColor)
        {
            context.BlitCameraColor(Material);
        }
        else
        {
            context.DrawFullScreen(Material);
        }
    }
}
