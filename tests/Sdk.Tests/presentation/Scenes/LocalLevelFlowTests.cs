/*
 * Joins the level order, the scene handler and the fade widget in one run over two stages.
 * PlayStage chains them by callbacks: the fade in ends, the old scenario is unloaded and the new
 * one loaded, its load callback starts the fade out, and the end of that clears the busy flag. The
 * test advances the host until the flag clears, then compares the roots' end points to see that
 * the road is unbroken.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Presentation.Support;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Scenes;

/// <summary>The authored levels played through: fade in, load a stage's scenario, fade out, unload it, load the next.</summary>
public sealed class LocalLevelFlowTests : IDisposable
{
    private readonly PresentationHost m_host = new();

    public LocalLevelFlowTests() => LocalLevels.Register();

    public void Dispose() => m_host.Dispose();

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");

    [Fact]
    public void Stages_of_the_authored_levels_load_behind_the_fade_as_one_road_and_unload_again()
    {
        using var log = new LogCapture();
        var levels = LocalLevels.AddLevelOrder(new SceneObject("Level Order"), LevelOrderManager.OrderType.LEVELS_WITH_STAGES);
        var handler = SceneHandler.Instance;
        // Must be set before the first load, since it decides how roots are turned as they are
        // placed; without it the road after the corner would not face +x.
        handler.m_useOrientation = true;
        var (fade, group, _) = FadeWidgetTests.Overlay(FadeWidget.FadeAction.NOTHING, fadeTimeMs: 200);
        m_host.Host.RunFrame();

        var played = new List<string>();
        var busy = false;

        // Pass null as previousKey for the first stage, when there is nothing to unload. The swap
        // waits for the fade in to end, so the overlay fully covers it.
        void PlayStage(int level, int stage, string? previousKey)
        {
            busy = true;
            fade.Fade(FadeWidget.FadeAction.FADE_IN, () =>
            {
                if (previousKey is not null)
                {
                    handler.UnloadScenario(previousKey);
                }

                var key = levels.GetSenarioKey(level, stage);
                handler.LoadScenario(key, levels.GetScenes(level, stage), () => fade.Fade(FadeWidget.FadeAction.FADE_OUT, () =>
                {
                    played.Add(key);
                    busy = false;
                }));
            });
        }

        PlayStage(0, 0, null);
        // The bound makes a lost callback fail the test instead of looping forever.
        Assert.True(m_host.Host.RunUntil(() => !busy, 200));
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);

        var first = handler.GetAllRootsForScenario("l0s0");
        Assert.Equal([LocalLevels.START_SCENE, LocalLevels.STRAIGHT_SCENE, LocalLevels.FINISH_SCENE], first.Select(r => r.SceneObject.Scene!.Name));
        // Taken now, because the roots are destroyed when the next stage replaces this one. The
        // handler keeps the position, and the second stage must start there.
        var firstEnd = first[^1].Transform.Position + first[^1].EndPoint;
        AssertClose(new Vector3(0f, 0f, 30f), firstEnd);

        PlayStage(0, 1, "l0s0");
        Assert.True(m_host.Host.RunUntil(() => !busy, 200));
        Assert.Equal(["l0s0", "l0s1"], played);
        Assert.All(first, r => Assert.False(r.IsAlive()));
        Assert.Equal(["l0s1"], handler.LoadedScenarioKeys);

        // The second stage continues the road: start, the corner (turning to +x), then the finish along +x.
        var second = handler.GetAllRootsForScenario("l0s1");
        AssertClose(firstEnd, second[0].Transform.Position + second[0].StartPoint);
        for (var i = 1; i < second.Count; i++)
        {
            // Position plus point works for turned roots as well, since a root's points turn with
            // it.
            AssertClose(second[i - 1].Transform.Position + second[i - 1].EndPoint, second[i].Transform.Position + second[i].StartPoint);
        }

        AssertClose(Vector3.UnitX, second[^1].Transform.Forward);
        // Three scenes are the second stage alone; a first stage left loaded would bring more.
        Assert.Equal(3, SceneLoader.Loaded.Count(s => s.Name.StartsWith("Level-", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
    }
}
