/*
 * Moves the StateTint of graphics from one colour to another over time. Start keeps at most one
 * fade per graphic, Step advances them and drops the finished ones, and Cancel drops one early,
 * leaving the tint as last set.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>The state-tint fades of graphics in progress (button colour transitions), stepped in real time.</summary>
internal sealed class ColorFades
{
    private readonly List<Fade> _fades = [];

    public int Count => _fades.Count;

    public void Start(UIGraphic graphic, Color target, float duration)
    {
        // Begins from the tint showing now, so replacing a half-done fade causes no jump.
        var fade = new Fade(graphic, graphic.StateTint, target, 0f, duration);
        for (var i = 0; i < _fades.Count; i++)
        {
            if (_fades[i].Graphic == graphic)
            {
                _fades[i] = fade;
                return;
            }
        }

        _fades.Add(fade);
    }

    public void Cancel(UIGraphic graphic)
    {
        for (var i = 0; i < _fades.Count; i++)
        {
            if (_fades[i].Graphic == graphic)
            {
                _fades.RemoveAt(i);
                return;
            }
        }
    }

    public void Step(float deltaTime)
    {
        // Goes backwards because RemoveAt shifts later entries down; those are already stepped, so
        // none is skipped.
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var fade = _fades[i];
            if (!fade.Graphic.IsAlive())
            {
                _fades.RemoveAt(i);
                continue;
            }

            var elapsed = fade.Elapsed + deltaTime;
            // At 0.15 s of a 0.2 s fade, a 0.1 s step gives 1.25, clamped to 1.
            var t = Maths.Clamp01(elapsed / fade.Duration);
            fade.Graphic.StateTint = Color.Lerp(fade.From, fade.To, t);
            if (t >= 1f)
            {
                _fades.RemoveAt(i);
            }
            else
            {
                _fades[i] = fade with { Elapsed = elapsed };
            }
        }
    }

    private readonly record struct Fade(UIGraphic Graphic, Color From, Color To, float Elapsed, float Duration);
}
