using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Snow;

/// <summary>Shows the snow flow manager's coin balance, writing the text only when it changes.</summary>
public sealed class SnowCoinCount : Component
{
    public Text? Target;

    int _shown = int.MinValue;

    protected override void OnFrame()
    {
        var flow = Singleton.Try(SnowFlowManager.instance);
        if (Target == null || flow == null || flow.coins == _shown) return;
        _shown = flow.coins;
        Target.Value = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
