namespace TarmacBlitz.Engine.Rendering;

/// <summary>One draw made by a render pass in this frame (see <see cref="RenderPassRecord"/>).</summary>
/// <param name="Run">Index of the pass run in <see cref="RenderPassRecord.Runs"/>.</param>
/// <param name="Mesh">The mesh drawn, for mesh draws.</param>
/// <param name="InstanceCount">Copies drawn (1 for full-screen draws).</param>
/// <param name="FirstProperty">Start of the material's property values in <see cref="RenderPassRecord.Properties"/>.</param>
public readonly record struct RenderPassDraw(
    int Run,
    RenderPassDrawKind Kind,
    Material Material,
    Mesh? Mesh,
    int InstanceCount,
    int FirstProperty,
    int PropertyCount);
