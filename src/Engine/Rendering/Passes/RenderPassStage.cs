namespace TarmacBlitz.Engine.Rendering;

/// <summary>When in a camera's drawing a render pass runs.</summary>
public enum RenderPassStage
{
    /// <summary>After the solid surfaces and the frame's queued draws, before shadows and see-through surfaces.</summary>
    AfterOpaque,

    /// <summary>After the see-through surfaces, particles, lines and trails; before 3D texts and the UI.</summary>
    AfterTransparent,

    /// <summary>After everything of the frame, the UI included.</summary>
    AfterEverything,
}
