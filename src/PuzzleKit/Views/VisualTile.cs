using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.PuzzleKit.Board;

namespace Candeo.PuzzleKit.Views;

/// <summary>A tile as the board draws it: where it is (in cells), how big and how opaque, with the moves it is making.</summary>
internal sealed class VisualTile(Tile tile, Vector2 position)
{
    public Tile Tile = tile;
    public Vector2 Position = position;
    public float Scale = 1;
    public float Alpha = 1;
    public bool Dying;

    Vector2 _from, _to;
    float _moveStart, _moveEnd = -1;
    Ease _moveEase;
    float _scaleFrom, _scaleTo, _scaleStart, _scaleEnd = -1, _alphaTo;
    Ease _scaleEase;
    float _landedAt = -10;

    /// <summary>When the last of its animations ends.</summary>
    public float BusyUntil => Math.Max(_moveEnd, _scaleEnd);

    public void MoveTo(Vector2 to, float now, float seconds, Ease ease, float delay = 0)
    {
        _from = Position;
        _to = to;
        _moveStart = now + delay;
        _moveEnd = _moveStart + seconds;
        _moveEase = ease;
    }

    public void ScaleTo(float to, float now, float seconds, Ease ease, float delay = 0, float? from = null, float alpha = 1)
    {
        if (from is { } f)
            Scale = f;
        _scaleFrom = Scale;
        _scaleTo = to;
        _alphaTo = alpha;
        _scaleStart = now + delay;
        _scaleEnd = _scaleStart + seconds;
        _scaleEase = ease;
    }

    public void Advance(float now)
    {
        if (_moveEnd >= 0 && now >= _moveStart)
        {
            var t = Math.Clamp((now - _moveStart) / Math.Max(1e-4f, _moveEnd - _moveStart), 0, 1);
            Position = Vector2.Lerp(_from, _to, Easing.Apply(_moveEase, t));
            if (t >= 1)
            {
                _moveEnd = -1;
                if (_to.Y > _from.Y + 0.5f)
                    _landedAt = now;
            }
        }
        if (_scaleEnd >= 0 && now >= _scaleStart)
        {
            var t = Math.Clamp((now - _scaleStart) / Math.Max(1e-4f, _scaleEnd - _scaleStart), 0, 1);
            var e = Easing.Apply(_scaleEase, t);
            Scale = _scaleFrom + (_scaleTo - _scaleFrom) * e;
            if (Dying)
                Alpha = 1 + (_alphaTo - 1) * t;
            if (t >= 1)
                _scaleEnd = -1;
        }
    }

    /// <summary>A little squash after landing from a fall: (width, height) factors.</summary>
    public Vector2 Squash(float now)
    {
        var t = (now - _landedAt) / 0.16f;
        if (t is < 0 or > 1)
            return Vector2.One;
        var k = MathF.Sin(t * MathF.PI) * (1 - t) * 0.22f;
        return new Vector2(1 + k * 0.6f, 1 - k);
    }
}
