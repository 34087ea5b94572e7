namespace TarmacBlitz.Engine.Rendering;

/// <summary>A pass that ran for a camera in this frame, with the range of its draws in <see cref="RenderPassRecord.Draws"/>.</summary>
public readonly record struct RenderPassRun(RenderPass Pass, Camera Camera, RenderPassStage Stage, int FirstDraw, int DrawCount);
