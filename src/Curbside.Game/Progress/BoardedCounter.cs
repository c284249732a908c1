using System.Globalization;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

namespace Curbside.Game.Progress;

/// <summary>
/// On the stop's count display: shows how many passengers boarded since the stop began ("+3"),
/// and plays the display's pop each time the number grows.
/// </summary>
public sealed class BoardedCounter : Component
{
    int _base;
    int _shown;

    protected override void OnEnabled()
    {
        _base = RunCounts.Picked;
        _shown = -1;
        Show(0);
    }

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
        if (text != null) text.Value = "+" + Math.Max(0, n).ToString(CultureInfo.InvariantCulture);
    }
}
