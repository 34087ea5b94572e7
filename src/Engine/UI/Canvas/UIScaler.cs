using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Sets the scale of the canvas on its object: a constant factor, or a factor that maps a reference resolution
/// onto the screen, matching its width, its height or a blend of both (on a logarithmic scale, so halving one and
/// doubling the other cancel out).
/// </summary>
public sealed class UIScaler : Behaviour
{
    private UIScaleMode _mode = UIScaleMode.ConstantPixelSize;
    private Vector2 _referenceResolution = new(800f, 600f);
    private UIScreenMatch _screenMatch = UIScreenMatch.MatchWidthOrHeight;
    private float _matchWidthOrHeight;
    private float _scaleFactor = 1f;
    private float _referencePixelsPerUnit = 100f;

    public UIScaleMode Mode
    {
        get => _mode;
        set => Set(ref _mode, value);
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, Vector2.Max(value, new Vector2(1e-5f)));
    }

    public UIScreenMatch ScreenMatch
    {
        get => _screenMatch;
        set => Set(ref _screenMatch, value);
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => Set(ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The scale in <see cref="UIScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => Set(ref _scaleFactor, MathF.Max(0.01f, value));
    }

    /// <summary>Sprite pixels that make one unit at scale 1.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => Set(ref _referencePixelsPerUnit, value);
    }

    /// <summary>The scale for a screen of this size.</summary>
    public float ComputeScale(int width, int height)
    {
        if (_mode == UIScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        var ratioX = width / _referenceResolution.X;
        var ratioY = height / _referenceResolution.Y;
        var scale = _screenMatch switch
        {
            UIScreenMatch.Expand => MathF.Min(ratioX, ratioY),
            UIScreenMatch.Shrink => MathF.Max(ratioX, ratioY),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratioX), MathF.Log2(ratioY), _matchWidthOrHeight)),
        };
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Apply();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Apply();
        }
    }

    private void Apply()
    {
        if (!SceneObject.IsTemplate && SceneObject.GetComponent<UICanvas>() is { IsActiveAndEnabled: true } canvas)
        {
            canvas.FitToScreen();
        }
    }
}
