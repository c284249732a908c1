using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// A short shower of confetti over a panel each time it shows: the pieces (its children) start in
/// a band above the screen, fall with a sway and flutter (their width swings, as a turning paper
/// would), and are gone after <see cref="Seconds"/>. Where each piece goes comes from its index.
/// </summary>
public sealed class Confetti : Component
{
    public float Seconds = 2.6f;

    UiRect[] _pieces = Array.Empty<UiRect>();
    Vector2[] _size = Array.Empty<Vector2>();
    float _t;

    protected override void OnEnabled()
    {
        if (_pieces.Length != Owner.ChildCount)
        {
            _pieces = new UiRect[Owner.ChildCount];
            _size = new Vector2[_pieces.Length];
            for (int i = 0; i < _pieces.Length; i++)
            {
                _pieces[i] = Owner.GetChild(i).GetComponent<UiRect>()!;
                _size[i] = _pieces[i].Size;
            }
        }
        _t = 0f;
        Place();
    }

    protected override void OnFrame()
    {
        if (_t > Seconds) return;
        _t += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float fade = Math.Clamp((Seconds - _t) / 0.5f, 0f, 1f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            var p = _pieces[i];
            if (p == null) continue;
            float a = Hash(i, 1), b = Hash(i, 2), c = Hash(i, 3);
            float x = (a - 0.5f) * 1240f + MathF.Sin(_t * (2f + 2f * b) + c * 6.3f) * 40f;
            float y = 60f + b * 260f - _t * (260f + 220f * c);
            p.AnchoredPosition = new Vector2(x, y);
            float flutter = MathF.Abs(MathF.Cos(_t * (5f + 6f * a) + b * 3f));
            p.Size = new Vector2(_size[i].X * (0.25f + 0.75f * flutter), _size[i].Y);
            p.Alpha = fade;
        }
    }

    /// <summary>A fixed number in [0, 1) for a piece and a purpose.</summary>
    static float Hash(int i, int k)
    {
        uint h = (uint)(i * 374761393 + k * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) % 10000 / 10000f;
    }
}
