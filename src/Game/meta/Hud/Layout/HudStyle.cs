using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>The in-run HUD's colours and text styles, in the UI's palette.</summary>
public static class HudStyle
{
    public static readonly Color TRACK = new(0.07f, 0.08f, 0.11f, 0.78f);
    public static readonly Color TEMP_FILL = new(1f, 1f, 1f, 0.9f);
    public static readonly Color XP_FILL = new(0.36f, 0.77f, 0.42f);
    public static readonly Color BOSS_FILL = new(0.8f, 0.2f, 0.55f);
    public static readonly Color HEALTH_FILL = new(0.91f, 0.26f, 0.35f);
    public static readonly Color FUEL_FILL = new(1f, 0.62f, 0.11f);
    public static readonly Color TIMELINE_FILL = new(1f, 0.79f, 0.24f);
    public static readonly Color BADGE = new(0.14f, 0.17f, 0.23f);
    public static readonly Color PILL = new(0.05f, 0.06f, 0.08f, 0.62f);
    public static readonly Color TEXT = new(0.93f, 0.94f, 0.96f);
    public static readonly Color GOLD = new(1f, 0.82f, 0.25f);
    public static readonly Color RAMPAGE = new(1f, 0.45f, 0.1f, 0.55f);
    public static readonly Color DAMAGE = new(0.85f, 0.05f, 0.12f, 0.75f);

    /// <summary>A counter's number: bold, left-aligned, with a shadow that keeps it readable over the level.</summary>
    public static LabelStyle Counter(float size) =>
        new(size, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = TEXT, Shadow = new System.Numerics.Vector2(2f, -2f) };

    /// <summary>A centred bold line with a shadow.</summary>
    public static LabelStyle Centred(float size, Color colour) =>
        new(size, FontStyle.Bold) { Colour = colour, Shadow = new System.Numerics.Vector2(2f, -2f) };
}
