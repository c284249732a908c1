using System.Globalization;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Progress;

/// <summary>
/// On the stop's count display: shows how many passengers boarded since the last stop's display
/// went away ("+3"), so those who step in as the vehicle rolls up count for this stop too, and
/// plays the display's pop each time the number grows.
/// </summary>
public sealed class BoardedCounter : Component
{
    // The pick-up count starts each level at 0; each stop's display counts from where the last one ended.
    int _base;
    int _shown;

    /// <summary>The number on show: passengers boarded at this stop.</summary>
    public int Shown => Math.Max(0, _shown);

    protected override void OnEnabled()
    {
        int picked = RunCounts.Picked;
        if (picked < _base) _base = 0; // a new level began
        _shown = -1;
        Show(picked - _base);
    }

    protected override void OnDisabled() => _base = RunCounts.Picked;

    protected override void OnFrame()
    {
        int n = RunCounts.Picked - _base;
        if (n == _shown) return;
        bool grew = n > _shown && _shown >= 0;
        Show(n);
        if (grew) GetComponent<LegacyAnimation>()?.Play();
    }

    void Show(int n)
    {
        _shown = n;
        var text = GetComponent<Text>();
        if (text != null) text.Value = NumberTexts.Plus(Math.Max(0, n));
    }
}
