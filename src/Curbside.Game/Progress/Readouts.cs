using System.Globalization;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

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

/// <summary>Shows the flow manager's coin balance.</summary>
public sealed class CoinCounter : Component
{
    public Text? Target;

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
        _base = Prefs.GetInt(StoreKeys.Picked);
        _shown = -1;
        Show(0);
    }

    protected override void OnFrame()
    {
        int n = Prefs.GetInt(StoreKeys.Picked) - _base;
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

/// <summary>Shows the settings drawer while the settings menu's animator is in its "Open" state.</summary>
public sealed class SettingsDrawer : Component
{
    public Animator? Menu;
    public SceneObject? Drawer;

    protected override void OnFrame()
    {
        if (Menu == null || Drawer == null) return;
        bool open = Menu.CurrentState == "Open";
        if (open != Drawer.ActiveSelf) Drawer.SetActive(open);
    }
}
