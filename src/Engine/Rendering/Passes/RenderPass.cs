namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// Drawing of one's own inside a camera's frame, queued by a <see cref="RenderFeature"/> for the cameras it chooses.
/// The pass runs at its <see cref="Stage"/>, after passes of lower <see cref="Order"/> at the same stage (ties in
/// queuing order), and draws through the <see cref="RenderPassContext"/> it is given. A pass object is made once
/// and queued again every frame.
/// </summary>
public abstract class RenderPass
{
    protected RenderPass(RenderPassStage stage, string? name = null)
    {
        Stage = stage;
        Name = name ?? GetType().Name;
    }

    public string Name { get; set; }

    public RenderPassStage Stage { get; set; }

    /// <summary>Order among the passes of one stage (lower first).</summary>
    public int Order { get; set; }

    /// <summary>Set when the pass threw: it is skipped from then on (the error is logged once).</summary>
    public bool Failed { get; internal set; }

    /// <summary>Draws the pass for <see cref="RenderPassContext.Camera"/>.</summary>
    protected internal abstract void Execute(RenderPassContext context);

    public override string ToString() => Name;
}
