using System.Numerics;
using System.Reflection;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Combat;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Meta.Screens;

/// <summary>
/// A meta screen on its own: the meta fixture with a recording audio manager and an event system, and the template
/// at a resource path made under the popups' canvas (1280x720). Screen-space helpers press what the player would.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(string templatePath, Action<MetaFixture>? before = null)
    {
        Meta = new MetaFixture();
        Audio = RecordingAudio.Install();
        UIEventSystem.Ensure();
        before?.Invoke(Meta);
        var template = Resources.Load<SceneObject>(templatePath) ?? throw new InvalidOperationException($"No template at {templatePath}.");
        Root = EngineObject.Instantiate(template, Meta.Run.Hooks.m_canvas!.Transform, worldPositionStays: false);
        UIGraphic.EnsureRect(Root).SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Root.SetActive(true);
        Meta.Run.RunFrames(2);
    }

    public MetaFixture Meta { get; }

    public RecordingAudio Audio { get; }

    public SceneObject Root { get; }

    public RunFixture Run => Meta.Run;

    /// <summary>The one-shot sounds played on the UI channel, by clip name.</summary>
    public List<string> UISounds => Audio.OneShotsOn(2);

    public static Vector2 CentreOf(SceneObject obj)
    {
        var rect = UIGraphic.EnsureRect(obj);
        return rect.LocalToScreenPoint(rect.Rect.Center);
    }

    /// <summary>Presses the pointer on the centre of <paramref name="obj"/> and releases it.</summary>
    public void Press(SceneObject obj) => TestUI.Press(Run.Host, CentreOf(obj));

    public void Press(Vector2 at) => TestUI.Press(Run.Host, at);

    public static void SetRank(int rank) =>
        typeof(ProfileProgressManager).GetField("m_currentLevel", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(ProfileProgressManager.Instance, rank);

    public void Dispose() => Meta.Dispose();
}
