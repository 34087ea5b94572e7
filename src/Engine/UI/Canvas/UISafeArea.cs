using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;

namespace TarmacBlitz.Engine.UI;

/// <summary>Keeps its rectangle's anchors on the screen's safe area (free of notches; the whole window on the desktop).</summary>
public sealed class UISafeArea : Behaviour
{
    private Action<int, int>? _onResized;

    /// <summary>Sets the anchors from the safe area now.</summary>
    public void Fit()
    {
        var width = Display.Width;
        var height = Display.Height;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var area = Display.SafeArea;
        var rect = UIGraphic.EnsureRect(SceneObject);
        rect.SetPlacement(
            new Vector2(area.X / width, area.Y / height),
            new Vector2(area.XMax / width, area.YMax / height),
            rect.AnchoredPosition,
            rect.SizeDelta);
    }

    protected override void OnEnable()
    {
        _onResized ??= (_, _) => Fit();
        Display.Resized += _onResized;
        Fit();
    }

    protected override void OnDisable()
    {
        if (_onResized is not null)
        {
            Display.Resized -= _onResized;
        }
    }

    protected internal override void OnCopied() => _onResized = null;
}
