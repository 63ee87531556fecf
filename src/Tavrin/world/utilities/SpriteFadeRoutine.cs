/*
 * Fades a sprite as a hand-written enumerator. Begin stores the target and rewinds; the first
 * MoveNext reads the starting opacity, later ones blend it until _t reaches 1, and a last one sets
 * the exact colour and ends. One object holds one fade, so a Begin during a running fade replaces
 * its state.
 */
using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// <see cref="TavrinFade.FadeSpriteRenderer"/> as an object a component keeps and starts again: a fade met
/// on every hit (an enemy's health bar) then makes no garbage.
/// </summary>
public sealed class SpriteFadeRoutine : IEnumerator
{
    private SpriteRenderer? _target;
    private float _duration;
    private Color _color;
    private float _from;
    private float _t;
    private int _step;

    public object? Current => null;

    public SpriteFadeRoutine Begin(SpriteRenderer? target, float duration, Color color)
    {
        _target = target;
        _duration = duration;
        _color = color;
        _step = 0;
        return this;
    }

    public bool MoveNext()
    {
        var target = _target;
        if (_step == 0)
        {
            if (target == null) return Finish();
            _from = target.Color.a;
            _t = 0;
            _step = 1;
        }
        else if (_step == 1 && _t >= 1)
        {
            if (target.IsAlive()) target.Color = _color;
            return Finish();
        }
        if (_step != 1 || !target.IsAlive()) return Finish();
        float s = TavrinFade.SmoothStep(_t);
        // The rgb switches to the new colour at once; only the opacity is blended, starting at
        // _from.
        target.Color = new Color(_color.r, _color.g, _color.b, s * _color.a + (1 - s) * _from);
        _t += _duration <= 0 ? 1 : Time.Delta / _duration;
        return true;
    }

    private bool Finish()
    {
        _step = 2;
        // A kept routine does not hold on to its old target.
        _target = null;
        return false;
    }

    public void Reset() => _step = 0;
}
