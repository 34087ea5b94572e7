/*
 * Shows live run figures in four text labels that are fed in two ways. Build creates the box and
 * its labels, hands them to the component and returns it inactive. Start subscribes to the static
 * counter and field-of-view events, whose handlers each rewrite one label, and OnDestroy
 * unsubscribes. The spawner list has no event here, so FixedUpdate polls
 * EnemySpawner.ActiveSpawners instead.
 */
using System.Numerics;
using System.Text;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// A developer's panel: the living enemies, those on screen, the camera's field of view and one line per running
/// wave spawner (rebuilt every physics step, so a wave that ends leaves at once). Made by the main scene behind the
/// debug switch, hidden until Ctrl+I.
/// </summary>
public sealed class GameInfoPanel : Behaviour
{
    public const string ENEMIES = "Enemies: ";
    public const string ENEMIES_ON_SCREEN = "Enemies On Screen: ";
    public const string FOV = "Current FOV: ";
    public const string ENEMIES_BY_TYPE = "Enemies by Type:\n";

    public UILabel? m_fOV;
    public UILabel? m_enemies;
    public UILabel? m_enemiesOnScreen;
    public UILabel? m_enemiesByType;

    private readonly StringBuilder m_byType = new(256);
    /// <summary>
    /// Set once Start has subscribed, so OnDestroy removes handlers only if they were added.
    /// </summary>
    private bool m_subscribed;

    /// <summary>The panel at the top left of <paramref name="parent"/>, switched off.</summary>
    public static GameInfoPanel Build(UIRect parent)
    {
        var panel = UIBuilder.Panel(parent, "Game Info Panel", UIPlacement.Anchored(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(420f, 260f)),
            new Color(0f, 0f, 0f, 0.55f), radius: 10, takesPointer: false);
        // With the pivot at the top left corner, the offset (16, -16) places that corner and the
        // box extends right and down from it.
        panel.Rect.Pivot = new Vector2(0f, 1f);
        var info = panel.SceneObject.AddComponent<GameInfoPanel>();
        var style = new LabelStyle(20f, Alignment: UIAlignment.UpperLeft) { Colour = Color.White };
        info.m_enemies = Line(panel.Rect, "Enemies", 0, style);
        info.m_enemiesOnScreen = Line(panel.Rect, "Enemies On Screen", 1, style);
        info.m_fOV = Line(panel.Rect, "FOV", 2, style);
        // Stretched over the panel: 420 - 24 = 396 wide and 260 - 96 = 164 high, centred 130 + 42
        // = 172 below the top. It thus spans 90 to 254, just under the last single line, which
        // ends at 85.
        info.m_enemiesByType = UIBuilder.Label(panel.Rect, "Enemies By Type",
            new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -42f), new Vector2(-24f, -96f), new Vector2(0.5f, 0.5f)),
            UIText.Fixed(ENEMIES_BY_TYPE), style with { Size = 16f });
        panel.SceneObject.SetActive(false);
        return info;
    }

    protected override void Start()
    {
        EnemyController.OnEnemyCounterUpdated += OnEnemies;
        EnemyController.OnEnemyOnScreenCounterUpdated += OnEnemiesOnScreen;
        CameraHandler.OnFOVChanged += OnFOV;
        m_subscribed = true;
        // The events report only later changes, so the current values are pushed through the same
        // handlers to fill the labels at once.
        OnEnemies(EnemyController.GlobalStats_EnemyCounter);
        OnEnemiesOnScreen(EnemyController.GlobalStats_EnemyOnScreenCounter);
        OnFOV(CameraHandler.CurrentFOV);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            EnemyController.OnEnemyCounterUpdated -= OnEnemies;
            EnemyController.OnEnemyOnScreenCounterUpdated -= OnEnemiesOnScreen;
            CameraHandler.OnFOVChanged -= OnFOV;
        }
    }

    protected override void FixedUpdate()
    {
        if (m_enemiesByType is null)
        {
            return;
        }

        // The builder is reused between steps; with no active spawner only the heading remains.
        m_byType.Clear().Append(ENEMIES_BY_TYPE);
        foreach (var spawner in EnemySpawner.ActiveSpawners)
        {
            m_byType.Append(spawner.GetDebugInfo()).Append('\n');
        }

        m_enemiesByType.Text = m_byType.ToString();
    }

    /// <summary>
    /// Rows are 26 high and centred 20 + 26 * row below the panel's top: row 0 covers 7 to 33, row
    /// 2 covers 59 to 85.
    /// </summary>
    private static UILabel Line(UIRect parent, string name, int row, LabelStyle style) =>
        UIBuilder.Label(parent, name, new UIPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -20f - row * 26f), new Vector2(-24f, 26f), new Vector2(0.5f, 0.5f)),
            UIText.Fixed(string.Empty), style);

    private void OnEnemies(int count)
    {
        if (m_enemies is not null)
        {
            m_enemies.Text = ENEMIES + count;
        }
    }

    private void OnEnemiesOnScreen(int count)
    {
        if (m_enemiesOnScreen is not null)
        {
            m_enemiesOnScreen.Text = ENEMIES_ON_SCREEN + count;
        }
    }

    private void OnFOV(float fov)
    {
        if (m_fOV is not null)
        {
            // The number is joined unrounded, in the current culture's format.
            m_fOV.Text = FOV + fov;
        }
    }
}
