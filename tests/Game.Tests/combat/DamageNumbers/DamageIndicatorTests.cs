/*
 * Checks the damage number that pops up over a target: its text, its rise, its critical look and
 * when a hit on an enemy brings one up. Most tests take an indicator from the pool through Spawn
 * and call Show on it directly; the last one goes through an enemy's ApplyDamage and the shipped
 * template. Instances are reused, so Show has to undo whatever the showing before it left behind.
 */
using System.Globalization;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class DamageIndicatorTests : IDisposable
{
    private static readonly Color Plain = Color.White;
    private static readonly Color Critical = new(1f, 0.8f, 0.1f);

    private readonly RunFixture m_run = EnemyWorld.Run();

    public void Dispose() => m_run.Dispose();

    [Theory]
    [InlineData(7.2f, "7")]
    [InlineData(7.5f, "8")]
    [InlineData(1234f, "1,234")]
    [InlineData(1234567f, "1,234,567")]
    [InlineData(0.4f, "0")]
    public void The_number_is_whole_with_thousands_separators_whatever_the_device_s_culture(float damage, string text)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German groups thousands with a dot, so formatting by the current culture would give
            // 1.234 and fail the row.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(text, DamageIndicator.FormatDamage(damage));
        }
        finally
        {
            // The culture belongs to the thread, so without this later tests on the same thread
            // would run in German.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_number_rises_one_unit_in_0_4_s_and_goes_back_to_its_pool()
    {
        var indicator = Spawn(withIcon: true);
        var label = indicator.Label!;
        var start = label.Transform.LocalPosition;

        indicator.Show(12f, false);
        Assert.Equal("12", label.Text);
        m_run.RunSeconds(0.2f);
        // Halfway through the 0.4 s the label must be on its way but not at the top; the wide
        // range leaves the curve of the rise open.
        Assert.InRange(label.Transform.LocalPosition.Y - start.Y, 0.3f, 0.99f);

        m_run.RunSeconds(0.25f);
        Assert.False(indicator.SceneObject.ActiveSelf);
        // The returned number still stands one unit up, so it is the next Show, not the return to
        // the pool, that puts the label back.
        Assert.Equal(start.Y + 1f, label.Transform.LocalPosition.Y, 3);

        // Shown again, it starts from its first place.
        indicator.SceneObject.SetActive(true);
        indicator.Show(3f, false);
        Assert.Equal(start, label.Transform.LocalPosition);
    }

    [Fact]
    public void A_critical_hit_takes_its_colour_and_icon_and_the_next_plain_hit_hides_the_icon_again()
    {
        var indicator = Spawn(withIcon: true);
        indicator.Show(50f, true);
        Assert.Equal(Critical, indicator.Label!.Color);
        Assert.True(indicator.CriticalHitIcon!.SceneObject.ActiveSelf);

        // The same instance is shown again, as a pooled one would be, so a plain hit must switch
        // off the icon the critical one left on.
        indicator.Show(50f, false);
        Assert.Equal(Plain, indicator.Label.Color);
        Assert.False(indicator.CriticalHitIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_critical_hit_without_an_icon_still_takes_the_critical_colour()
    {
        var indicator = Spawn(withIcon: false);
        indicator.Show(50f, true);
        Assert.Equal(Critical, indicator.Label!.Color);
    }

    [Fact]
    public void A_hit_that_asks_for_a_number_shows_the_shipped_one_over_the_enemy_and_one_that_does_not_shows_none()
    {
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Numbered", EnemyWorld.Data(maxHealth: 5000f)), new Vector3(2f, 0f, 6f));
        var template = ConfigParams.Instance!.DamageIndicatorPrefab!;

        // The enemy has 5000 health and survives both hits, 1500 and 1234, so no death mixes into
        // the check.
        enemy.ApplyDamage(1500f, null, false, false);
        // The pool may not exist before the first number is spawned, so the key is tested before
        // Active looks it up.
        Assert.False(PoolManager.Pools.ContainsKey(template.SceneObject) && Active(template.SceneObject).Any());

        enemy.ApplyDamage(1234f, null, true, true);
        var shown = Assert.Single(Active(template.SceneObject)).GetComponent<DamageIndicator>()!;
        Assert.Equal(new Vector3(2f, 0f, 6f), shown.Transform.Position);
        Assert.Equal("1,234", shown.Label!.Text);
    }

    /// <summary>
    /// Gives the instances of a template that are in use; those returned to the pool stay under the
    /// same parent but inactive. The pool must already exist.
    /// </summary>
    private static IEnumerable<Transform> Active(SceneObject template) =>
        PoolManager.Pools[template].DefaultParent!.Children.Where(c => c.SceneObject.ActiveSelf);

    private static DamageIndicator Spawn(bool withIcon)
    {
        // Each variant has its own path, and so its own template and pool; a shared one could hand
        // an indicator with an icon to the test that needs none.
        var path = "Tests/Indicators/" + (withIcon ? "With Icon" : "Plain");
        Resources.RegisterTemplate(path, root =>
        {
            var label = new SceneObject("Label", root.Transform);
            label.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var text = label.AddComponent<TextMesh>();
            Renderer? icon = null;
            if (withIcon)
            {
                icon = new SceneObject("Icon", label.Transform).AddComponent<MeshRenderer>();
                icon.SceneObject.SetActive(false);
            }

            root.AddComponent<DamageIndicator>().SetParts(text, Plain, Critical, icon);
        });
        return PoolManager.Instance.Spawn<DamageIndicator>(Resources.Load<SceneObject>(path)!)!;
    }
}
