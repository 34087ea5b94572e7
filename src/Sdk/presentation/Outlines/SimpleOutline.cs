using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>Outlines a renderer of its object (the first among the children when none is set) while it is enabled.</summary>
public sealed class SimpleOutline : Behaviour
{
    public Renderer? m_renderer;

    protected override void OnEnable()
    {
        if (!m_renderer.IsAlive())
        {
            m_renderer = GetComponentInChildren<Renderer>();
        }

        OutlineManager.Instance.RegisterRenderer(m_renderer);
    }

    protected override void OnDisable()
    {
        if (OutlineManager.Exist)
        {
            OutlineManager.Instance.UnregisterRenderer(m_renderer);
        }
    }
}
