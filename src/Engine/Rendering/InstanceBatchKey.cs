using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>What solid mesh draws must share to be drawn as one instanced draw.</summary>
internal readonly record struct InstanceBatchKey(Mesh Mesh, Material Material, Color Tint);
