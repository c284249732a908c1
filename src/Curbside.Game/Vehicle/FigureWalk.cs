using System.Collections;

namespace Curbside.Game.Vehicle;

/// <summary>
/// A hold button's figure walk: shows or hides its figures one by one, a set interval
/// apart. Rewound and run again in the same sequence, so holding a button allocates nothing.
/// </summary>
public sealed class FigureWalk : IEnumerator<float>
{
    readonly HoldButton _button;
    readonly bool _shown;
    readonly float _interval;
    int _next;

    public FigureWalk(HoldButton button, bool shown, float interval)
    {
        _button = button;
        _shown = shown;
        _interval = interval;
    }

    public float Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        var figures = _button.Characters;
        if (_next >= figures.Length) return false;
        figures[_next++]!.SetActive(_shown);
        Current = _interval;
        return true;
    }

    /// <summary>Back to the first figure.</summary>
    public void Reset() => _next = 0;

    public void Dispose() { }
}
