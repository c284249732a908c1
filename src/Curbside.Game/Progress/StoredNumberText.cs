using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;

namespace Curbside.Game.Progress;

/// <summary>Shows a stored whole number; the text is rebuilt only when the number changes.</summary>
public sealed class StoredNumberText : Component
{
    public string Key = "";
    public Text? Target;
    public string Prefix = "";

    int _shown = int.MinValue;

    protected override void OnFrame()
    {
        if (Target == null) return;
        int v = Prefs.GetInt(Key);
        if (v == _shown) return;
        _shown = v;
        Target.Value = Prefix + v.ToString(CultureInfo.InvariantCulture);
    }
}
