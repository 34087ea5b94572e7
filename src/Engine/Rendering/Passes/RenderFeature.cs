namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// An addition to the render pipeline of a runtime (<see cref="RenderPipeline.AddFeature"/>): asked once per camera
/// per rendered frame which passes to queue for that camera. Make the feature's passes and materials in
/// <see cref="OnAdded"/> and queue the same pass objects frame after frame, so nothing is allocated per frame.
/// </summary>
public abstract class RenderFeature
{
    protected RenderFeature(string? name = null)
    {
        Name = name ?? GetType().Name;
    }

    public string Name { get; set; }

    /// <summary>A switched-off feature is not asked for passes.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Called once when the feature joins a pipeline, before it is first asked for passes.</summary>
    protected internal virtual void OnAdded()
    {
    }

    /// <summary>Called when the feature leaves its pipeline (or the runtime ends).</summary>
    protected internal virtual void OnRemoved()
    {
    }

    /// <summary>Queues this frame's passes for <paramref name="camera"/> (none to leave the camera alone).</summary>
    protected internal abstract void EnqueuePasses(Camera camera, RenderPassQueue queue);

    public override string ToString() => Name;
}
