/*
 * Polls the balance each frame and writes the text only when the number differs from the last one
 * shown.
 */
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

namespace Curbside.Game.Progress;

/// <summary>Shows the flow manager's coin balance.</summary>
public sealed class CoinCounter : Component
{
    public Text? Target;

    /// <summary>
    /// Starts at int.MinValue so that even a balance of 0 gets written.
    /// </summary>
    int _shown = int.MinValue;

    protected override void OnFrame()
    {
        var manager = Singleton.Try(GameManager.instance);
        if (Target == null || manager == null) return;
        int v = manager.coins;
        if (v == _shown) return;
        _shown = v;
        Target.Value = v.ToString(CultureInfo.InvariantCulture);
    }
}
